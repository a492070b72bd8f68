/*
 * Picks a verb from the first argument and hands the whole argument array to that verb's Run,
 * whose result becomes the exit code.
 */
namespace K47.App.Play;

/// <summary>The app's verbs: <c>play</c> (the default), <c>generate</c>, <c>serve</c> and <c>editor</c>.</summary>
public static class AppVerbs
{
    public static int Run(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var verb = args.Length > 0 ? args[0] : "play";
        switch (verb)
        {
            case "generate":
                return GenerateVerb.Run(args, Console.Out);
            case "serve":
                return ServeVerb.Run(args, Console.Out);
            case "editor":
                Console.Out.WriteLine("editor: the level editor screen is not available yet in this build");
                return 1;
            // Anything else counts as play, so a first argument that is an option still reaches
            // PlayVerb in place.
            default:
                return PlayVerb.Run(args, Console.Out);
        }
    }
}
