using K47.App.Cli;

namespace K47.App;

/// <summary>
/// Entry point of the desktop client: the command line decides the verb (see <see cref="AppCommandLine"/>);
/// the exit code is the verb's.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        JitProfile.Start(args);
        return AppCommandLine.Run(args);
    }
}
