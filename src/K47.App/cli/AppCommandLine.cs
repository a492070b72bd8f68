using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using System.Reflection;

namespace K47.App.Cli;

/// <summary>
/// The app's command line: the verbs (play, the default, demo, serve, generate, check, editor), their options and help,
/// <c>--version</c>, and the usage errors: the error and a one-line hint on standard error, exit 2.
/// </summary>
public static class AppCommandLine
{
    public const string AppName = "K47";

    public static RootCommand Build()
    {
        var root = new RootCommand("Tile Tower desktop client. Without a verb it plays the game (see 'play').");
        root.Options.Add(CommonOptions.LogLevel);
        root.Options.Add(CommonOptions.Verbose);
        foreach (var o in root.Options)
        {
            if (o is VersionOption version)
            {
                version.Action = new VersionAction();
            }
        }

        // Each verb lives in verbs/ and gives its command (name, description, options, action); a new verb is
        // one more line below.
        PlayVerb.Configure(root);
        var play = new Command("play", PlayVerb.Description);
        PlayVerb.Configure(play);
        root.Subcommands.Add(play);
        root.Subcommands.Add(DemoVerb.Command());
        root.Subcommands.Add(ServeVerb.Command());
        root.Subcommands.Add(GenerateVerb.Command());
        root.Subcommands.Add(CheckVerb.Command());
        root.Subcommands.Add(EditorVerb.Command());
        return root;
    }

    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);

        // The help and the parser's own messages stay in English whatever the machine's language.
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        var result = Build().Parse(Legacy(args));
        if (result.Errors.Count > 0)
        {
            return UsageError(result);
        }

        // Signals are the verbs' to handle (they stop cleanly with 130 or 143), not the parser's.
        return result.Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }

    /// <summary>Still accepts the older "--demo" anywhere as the demo verb.</summary>
    private static string[] Legacy(string[] args)
    {
        if (!args.Contains("--demo"))
        {
            return args;
        }

        var rest = args.Where(a => a != "--demo").ToList();
        if (rest.Count > 0 && rest[0] == "demo")
        {
            rest.RemoveAt(0);
        }

        return ["demo", .. rest];
    }

    private static int UsageError(ParseResult result)
    {
        var error = Console.Error;
        if (result.Action is ParseErrorAction action)
        {
            // The parser's action names the error and suggests a verb for a misspelt one; the whole help is left out.
            action.ShowHelp = false;
            action.ShowTypoCorrections = true;
            result.Invoke(new InvocationConfiguration { Error = error, Output = error, ProcessTerminationTimeout = null });
        }
        else
        {
            foreach (var e in result.Errors)
            {
                error.Write(e.Message + "\n");
            }
        }

        var verb = result.CommandResult.Command is RootCommand ? string.Empty : " " + result.CommandResult.Command.Name;
        error.Write("Run '" + AppName + verb + " --help' for the options.\n");
        return ExitCode.BadUsage;
    }

    /// <summary>Prints the version and the commit the app was built from.</summary>
    private sealed class VersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            var info = typeof(AppCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            var version = plus < 0 ? info : info[..plus];
            var commit = plus < 0 ? "unknown" : info[(plus + 1)..];
            Console.Out.Write(AppName + " " + version + " (commit " + (commit.Length > 12 ? commit[..12] : commit) + ")\n");
            return ExitCode.Done;
        }
    }
}
