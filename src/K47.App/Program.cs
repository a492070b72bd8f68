namespace K47.App;

/// <summary>Entry point of the desktop client: parses the command line and runs the chosen verb.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Out.WriteLine("K47 desktop client: nothing to run yet (" + args.Length + " arguments).");
        return 0;
    }
}
