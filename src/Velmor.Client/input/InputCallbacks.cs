using Velmor.Sys;

namespace Velmor.Client.InputEvent;

/// <summary>
/// Fires gesture callbacks with every subscriber guarded on its own: the gestures run on the pre-frame beat,
/// which is not guarded, so one throwing subscriber would otherwise skip the rest of the frame and leave the
/// gesture half-way through a release.
/// </summary>
internal static class InputCallbacks
{
    // Delegate.EnumerateInvocationList walks the subscribers without copying them: gestures fire every frame.
    public static void Fire<T>(Action<T>? callback, T value, string gesture, string name)
    {
        if (callback == null)
        {
            return;
        }

        foreach (var one in Delegate.EnumerateInvocationList(callback))
        {
            try
            {
                one(value);
            }
            catch (Exception e)
            {
                Log.Error("Input event " + gesture + "." + name + " error", e);
            }
        }
    }
}
