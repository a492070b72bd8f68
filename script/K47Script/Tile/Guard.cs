using Velmor.Sys;

namespace K47.Tile;

/// <summary>Runs the game's callbacks so that a fault in one is logged with its step and does not end the frame.</summary>
internal static class Guard
{
    public static void Run(string step, Action action)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // A callback boundary: any fault is logged and the game goes on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Tile game error in " + step, e);
        }
    }
}
