using Engine.Android;
using Velmor.Client.Core;
using Velmor.Sys;

/// <summary>Asks the app's Android activity to restart the app; does nothing on other platforms or without an activity.</summary>
public static class AndroidSystemAPI
{
    public static void RestartGame()
    {
        if (VelmorEngine.Platform != Platform.Android)
        {
            return;
        }

        try
        {
            AndroidBridge.CurrentActivity?.Call("restartGame");
        }
        catch (Exception e)
        {
            Log.Error("Restart Game Error", e);
        }
    }
}
