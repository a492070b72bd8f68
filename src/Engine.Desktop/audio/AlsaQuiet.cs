using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Silences the Linux sound library's own error lines ("ALSA lib ..."), which it prints straight to the terminal
/// while the sound device is probed; a device that cannot be used is reported once through the engine console.
/// Installed once, before the sound device opens; nothing happens where the library is absent.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib) || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            return;
        }

        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // The library calls it with a format and its arguments; the fixed ones are all it needs to accept.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }
}
