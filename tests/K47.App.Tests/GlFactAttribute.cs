using System.Runtime.InteropServices;

namespace K47.App.Tests;

/// <summary>A test that needs OpenGL (through EGL, for SDL's offscreen driver); skipped, with the reason, on machines without it.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "The offscreen frame check runs on Linux (SDL's offscreen driver over EGL)";
        }
        else if (!CanLoad("libEGL.so.1") || !CanLoad("libGL.so.1"))
        {
            Skip = "No OpenGL here (libEGL.so.1 / libGL.so.1 missing): the offscreen frame cannot be rendered";
        }
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var h))
        {
            return false;
        }

        NativeLibrary.Free(h);
        return true;
    }
}
