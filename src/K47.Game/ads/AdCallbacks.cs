using Velmor.Sys;

namespace Tovo.Dyx.Com;

/// <summary>
/// Calls the script's callbacks from inside SDK events and plays: a throwing callback is logged with the step's
/// name and the step still finishes, so no play is left half ended.
/// </summary>
internal static class AdCallbacks
{
    /// <summary>Longest back-off between load attempts is 2^6 = 64 seconds.</summary>
    private const int MaxRetryExponent = 6;

    /// <summary>Seconds after which a running play counts as lost.</summary>
    public const int PlayTimeout = 120;

    public static void Invoke(Action<bool>? callback, bool value, string step)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error(step + " : callback error : " + e.Message, e);
        }
    }

    public static void Invoke(Action<string>? callback, string value, string step)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Error(step + " : callback error : " + e.Message, e);
        }
    }

    /// <summary>The wait before the next load after <paramref name="failures"/> failures in a row: 2, 4, ... 64 seconds.</summary>
    public static float RetryDelay(int failures) => 1 << Math.Clamp(failures, 0, MaxRetryExponent);

    /// <summary>
    /// Whether a play that started at <paramref name="elapsed"/> seconds ago counts as lost. A negative time (the
    /// server offset moved back during the play) counts as lost too: waiting for the clock would refuse every play.
    /// </summary>
    public static bool IsAbandoned(int elapsed) => elapsed < 0 || elapsed >= PlayTimeout;
}
