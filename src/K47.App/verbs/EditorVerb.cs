using System.CommandLine;
using K47.App.Cli;

namespace K47.App;

/// <summary>The <c>editor</c> verb: the level editor screen, which this build does not have yet.</summary>
public static class EditorVerb
{
    public static Command Command()
    {
        var command = new Command("editor", "Open the level editor (not available yet in this build).");
        command.SetAction(_ =>
        {
            Console.Error.Write("editor: the level editor screen is not available yet in this build\n");
            return ExitCode.Failed;
        });
        return command;
    }
}
