using System.Runtime.CompilerServices;
using Engine.Maths;

namespace Engine.Tweening;

/// <summary>
/// The interpolation of every value type a tween can move. The type tests fold away when the JIT specialises
/// a tween for its value type, leaving only the arithmetic of that type: no delegate call and no boxing.
/// </summary>
internal static class TweenLerp
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Lerp<T>(T a, T b, float t)
    {
        if (typeof(T) == typeof(float))
        {
            var x = Unsafe.As<T, float>(ref a);
            var r = x + (Unsafe.As<T, float>(ref b) - x) * t;
            return Unsafe.As<float, T>(ref r);
        }

        if (typeof(T) == typeof(double))
        {
            var x = Unsafe.As<T, double>(ref a);
            var r = x + (Unsafe.As<T, double>(ref b) - x) * t;
            return Unsafe.As<double, T>(ref r);
        }

        if (typeof(T) == typeof(int))
        {
            // Rounds to the nearest whole number, halves away from zero.
            var x = Unsafe.As<T, int>(ref a);
            var r = (int)Math.Round(x + ((double)Unsafe.As<T, int>(ref b) - x) * t, MidpointRounding.AwayFromZero);
            return Unsafe.As<int, T>(ref r);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var x = Unsafe.As<T, Vector2>(ref a);
            var y = Unsafe.As<T, Vector2>(ref b);
            var r = new Vector2(x.x + (y.x - x.x) * t, x.y + (y.y - x.y) * t);
            return Unsafe.As<Vector2, T>(ref r);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var r = Vector3.LerpUnclamped(Unsafe.As<T, Vector3>(ref a), Unsafe.As<T, Vector3>(ref b), t);
            return Unsafe.As<Vector3, T>(ref r);
        }

        if (typeof(T) == typeof(Color))
        {
            var x = Unsafe.As<T, Color>(ref a);
            var y = Unsafe.As<T, Color>(ref b);
            var r = new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
            return Unsafe.As<Color, T>(ref r);
        }

        // Not reached: tweeners are made only through the typed overloads of Tweens.To, one per type above.
        return b;
    }
}
