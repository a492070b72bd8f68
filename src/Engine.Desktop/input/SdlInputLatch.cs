using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Watches the window library's mouse and key events as they arrive: a press and release that both fall
/// between two frames (a quick click or key tap, or a scripted one) still shows as one frame held, and the
/// pointer position follows the motion events, which keep coming while a button is held (the polled position
/// can stand still during a drag). It hooks the SDL instance the window library loaded; when that cannot be
/// found it stays off and polling alone decides.
/// </summary>
internal static unsafe class SdlInputLatch
{
    private const uint KeyDown = 0x300;
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    private static readonly int[] Pressed = new int[3];
    private static readonly ConcurrentQueue<Key> KeysPressed = new();
    private static bool installed;
    private static long position;
    private static int hasPosition;

    /// <summary>Installs the watch once; false when it could not be installed.</summary>
    public static bool Install()
    {
        if (installed)
        {
            return true;
        }

        try
        {
            var sdl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
            var handle = (IntPtr?)sdl?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null);
            if (handle == null || handle == IntPtr.Zero || !NativeLibrary.TryGetExport(handle.Value, "SDL_AddEventWatch", out var add))
            {
                return false;
            }

            var addWatch = (delegate* unmanaged<delegate* unmanaged<IntPtr, byte*, int>, IntPtr, void>)add;
            addWatch(&OnEvent, IntPtr.Zero);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is TargetInvocationException or FieldAccessException or InvalidCastException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The pointer position (window pixels from the top-left) of the last mouse event, once one arrived.</summary>
    public static bool TryGetPosition(out int x, out int y)
    {
        var p = Interlocked.Read(ref position);
        x = (int)(p >> 32);
        y = (int)p;
        return Volatile.Read(ref hasPosition) != 0;
    }

    /// <summary>Adds the keys that went down since the last call (held or already released) to <paramref name="into"/>.</summary>
    public static void TakeKeys(ISet<Key> into)
    {
        while (KeysPressed.TryDequeue(out var k))
        {
            into.Add(k);
        }
    }

    /// <summary>Whether the button (0 left, 1 right, 2 middle) went down since the last call; clears the mark.</summary>
    public static bool TakePressed(int button) => Interlocked.Exchange(ref Pressed[button], 0) != 0;

    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr userData, byte* e)
    {
        // Motion and button events: type (u32) at 0, x and y (i32) at 20 and 24; a button event's button (u8)
        // at 16 (1 left, 2 middle, 3 right).
        var type = *(uint*)e;
        if (type is MouseMotion or MouseButtonDown or MouseButtonUp)
        {
            var x = *(int*)(e + 20);
            var y = *(int*)(e + 24);
            Interlocked.Exchange(ref position, ((long)x << 32) | (uint)y);
            Volatile.Write(ref hasPosition, 1);
        }

        if (type == KeyDown)
        {
            // SDL_KeyboardEvent: the key symbol (i32) at 20.
            var key = KeyOf(*(int*)(e + 20));
            if (key != Key.None)
            {
                KeysPressed.Enqueue(key);
            }
        }

        if (type == MouseButtonDown)
        {
            var index = e[16] switch
            {
                1 => 0,
                3 => 1,
                2 => 2,
                _ => -1,
            };
            if (index >= 0)
            {
                Volatile.Write(ref Pressed[index], 1);
            }
        }

        return 1;
    }

    /// <summary>The engine key of an SDL key symbol (letters and digits are their lower-case characters).</summary>
    internal static Key KeyOf(int sym) => sym switch
    {
        >= 'a' and <= 'z' => Key.A + (sym - 'a'),
        >= '0' and <= '9' => Key.Digit0 + (sym - '0'),
        >= 0x40000059 and <= 0x40000061 => Key.Digit1 + (sym - 0x40000059),
        0x40000062 => Key.Digit0,
        13 or 0x40000058 => Key.Enter,
        27 => Key.Escape,
        8 => Key.Backspace,
        9 => Key.Tab,
        32 => Key.Space,
        127 => Key.Delete,
        0x4000004F => Key.Right,
        0x40000050 => Key.Left,
        0x40000051 => Key.Down,
        0x40000052 => Key.Up,
        0x4000004A => Key.Home,
        0x4000004D => Key.End,
        0x400000E1 => Key.LeftShift,
        0x400000E5 => Key.RightShift,
        0x400000E0 => Key.LeftControl,
        0x400000E4 => Key.RightControl,
        0x400000E2 => Key.LeftAlt,
        0x400000E6 => Key.RightAlt,
        _ => Key.None,
    };
}
