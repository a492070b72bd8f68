using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The display facts and window calls the window library does not offer, asked of the SDL instance it loaded:
/// the displays' work areas and density, the window's minimum size and icon. Every call is a no-op (or gives
/// nothing) when that instance or the function cannot be found.
/// </summary>
internal static unsafe class SdlDisplay
{
    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.
    private const uint Rgba32 = 0x16762004;

    /// <summary>The work areas (the screen without task bars and docks) of every display, the main one first.</summary>
    public static List<WindowRect> WorkAreas()
    {
        var list = new List<WindowRect>();
        if (Export("SDL_GetNumVideoDisplays") is not { } count || Export("SDL_GetDisplayUsableBounds") is not { } bounds)
        {
            return list;
        }

        var n = ((delegate* unmanaged<int>)count)();
        var r = stackalloc int[4];
        for (var i = 0; i < n; i++)
        {
            if (((delegate* unmanaged<int, int*, int>)bounds)(i, r) == 0 && r[2] > 0 && r[3] > 0)
            {
                list.Add(new WindowRect(r[0], r[1], r[2], r[3]));
            }
        }

        return list;
    }

    /// <summary>The diagonal density of the main display, or null when the system does not say.</summary>
    public static float? Dpi()
    {
        if (Export("SDL_GetDisplayDPI") is not { } dpi)
        {
            return null;
        }

        float d, h, v;
        return ((delegate* unmanaged<int, float*, float*, float*, int>)dpi)(0, &d, &h, &v) == 0 && d > 0 ? d : null;
    }

    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        if (window != IntPtr.Zero && Export("SDL_SetWindowMinimumSize") is { } set)
        {
            ((delegate* unmanaged<IntPtr, int, int, void>)set)(window, width, height);
        }
    }

    /// <summary>Sets the window's icon from RGBA pixels (rows from the top).</summary>
    public static void SetIcon(IntPtr window, byte[] rgba, int size)
    {
        if (window == IntPtr.Zero || Export("SDL_CreateRGBSurfaceWithFormatFrom") is not { } create
            || Export("SDL_SetWindowIcon") is not { } setIcon || Export("SDL_FreeSurface") is not { } free)
        {
            return;
        }

        fixed (byte* pixels = rgba)
        {
            var surface = ((delegate* unmanaged<byte*, int, int, int, int, uint, IntPtr>)create)(pixels, size, size, 32, size * 4, Rgba32);
            if (surface != IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, IntPtr, void>)setIcon)(window, surface);
                ((delegate* unmanaged<IntPtr, void>)free)(surface);
            }
        }
    }

    private static IntPtr? Export(string name)
    {
        try
        {
            var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
            var handle = (IntPtr?)sdl?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null);
            return handle is { } h && h != IntPtr.Zero && NativeLibrary.TryGetExport(h, name, out var f) ? f : null;
        }
        catch (Exception e) when (e is TargetInvocationException or FieldAccessException or InvalidCastException)
        {
            _ = e;
            return null;
        }
    }
}
