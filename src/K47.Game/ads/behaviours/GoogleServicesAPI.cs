/*
 * Reads the token through a call into the current Android activity and turns an exception from
 * that call into a logged error and an empty string.
 */
using Engine.Android;
using Velmor.Client.Core;
using Velmor.Sys;

/// <summary>The device's push-messaging token, from the app's Android activity; empty anywhere else.</summary>
public static class GoogleServicesAPI
{
    public static string GetFirebaseToken()
    {
        if (VelmorEngine.Platform != Platform.Android)
        {
            return string.Empty;
        }

        try
        {
            var activity = AndroidBridge.CurrentActivity;
            // A missing activity and a null answer both become empty, so callers never get null.
            return activity == null ? string.Empty : activity.CallString("getFirebaseToken") ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Error("Get Firebase Token Error", e);
            return string.Empty;
        }
    }
}
