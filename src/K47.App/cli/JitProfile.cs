using System.Runtime;

namespace K47.App.Cli;

/// <summary>
/// The runtime's multi-core start-up compilation for the app: a run of a verb records the methods it compiled
/// into a profile beside the app, and the next run of that verb compiles them on a spare core ahead of the main
/// thread, which then finds most of its start already compiled. Started first thing in <c>Main</c>; help,
/// version and the legacy flag's verb are told apart from the arguments alone, before the parser runs.
/// </summary>
internal static class JitProfile
{
    private static readonly string[] Verbs = ["play", "demo", "serve", "generate", "check", "editor"];

    /// <summary>
    /// Starts recording and replaying the profile of the verb <paramref name="args"/> names (play without one).
    /// Help and version print and end: they record nothing, so they never replace a verb's profile with theirs.
    /// A folder that cannot be written only means the start is compiled as it goes, as without a profile.
    /// </summary>
    public static void Start(string[] args)
    {
        if (args.Any(a => a is "-h" or "-?" or "--help" or "--version"))
        {
            return;
        }

        var verb = args.Contains("--demo") ? "demo" : args.FirstOrDefault(a => Verbs.Contains(a, StringComparer.Ordinal)) ?? "play";
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(AppCommandLine.AppName.ToLowerInvariant() + "-" + verb + ".jitprofile");
    }
}
