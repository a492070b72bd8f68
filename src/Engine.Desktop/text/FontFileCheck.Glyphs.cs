using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// The outlines in 'glyf' as the rasteriser walks them: counts, flags and coordinates inside each glyph's own
/// bytes, and compound glyphs naming glyphs that exist without naming themselves (the rasteriser follows
/// components by recursion, so a cycle would overflow the stack).
/// </summary>
internal static partial class FontFileCheck
{
    // Real fonts nest components a few levels deep; far deeper is only a damaged or hostile file.
    private const int MaxComponentDepth = 16;

    private static bool OutlinesInside(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, int format, int glyphs)
    {
        if (format > 1)
        {
            return true;
        }

        // 0: not yet checked, 1: being checked (a component reaching it is a cycle), 2: sound.
        var state = new byte[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            if (!Outline(glyf, loca, format, glyphs, g, 0, state))
            {
                return false;
            }
        }

        return true;
    }

    private static long Location(ReadOnlySpan<byte> loca, int format, int i) => format == 0
        ? BinaryPrimitives.ReadUInt16BigEndian(loca[(i * 2)..]) * 2L
        : BinaryPrimitives.ReadUInt32BigEndian(loca[(i * 4)..]);

    private static bool Outline(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, int format, int glyphs, int g, int depth, byte[] state)
    {
        if (state[g] == 2)
        {
            return true;
        }

        if (state[g] == 1 || depth > MaxComponentDepth)
        {
            return false;
        }

        long start = Location(loca, format, g), end = Location(loca, format, g + 1);
        if (start == end)
        {
            state[g] = 2; // empty glyph: nothing is read
            return true;
        }

        state[g] = 1;
        var glyph = glyf[(int)start..(int)end];
        int contours = (short)BinaryPrimitives.ReadUInt16BigEndian(glyph);
        var ok = contours >= 0 ? SimpleInside(glyph, contours) : CompoundInside(glyf, loca, format, glyphs, glyph, depth, state);
        state[g] = ok ? (byte)2 : (byte)0;
        return ok;
    }

    private static bool SimpleInside(ReadOnlySpan<byte> glyph, int contours)
    {
        if (contours == 0)
        {
            return true;
        }

        var q = 10 + contours * 2 + 2;
        if (q > glyph.Length)
        {
            return false;
        }

        // Contour ends must rise: the rasteriser steps through them once per point and would read past them.
        var last = -1;
        for (var j = 0; j < contours; j++)
        {
            int e = BinaryPrimitives.ReadUInt16BigEndian(glyph[(10 + j * 2)..]);
            if (e <= last)
            {
                return false;
            }

            last = e;
        }

        q += BinaryPrimitives.ReadUInt16BigEndian(glyph[(10 + contours * 2)..]);
        var points = last + 1;
        long coordinates = 0;
        int flags = 0, repeat = 0;
        for (var i = 0; i < points; i++)
        {
            if (repeat == 0)
            {
                if (q >= glyph.Length)
                {
                    return false;
                }

                flags = glyph[q++];
                if ((flags & 8) != 0)
                {
                    if (q >= glyph.Length)
                    {
                        return false;
                    }

                    repeat = glyph[q++];
                }
            }
            else
            {
                repeat--;
            }

            coordinates += (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            coordinates += (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
        }

        return q + coordinates <= glyph.Length;
    }

    private static bool CompoundInside(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, int format, int glyphs, ReadOnlySpan<byte> glyph, int depth, byte[] state)
    {
        var q = 10;
        int flags;
        do
        {
            if (q + 4 > glyph.Length)
            {
                return false;
            }

            flags = BinaryPrimitives.ReadUInt16BigEndian(glyph[q..]);
            int component = BinaryPrimitives.ReadUInt16BigEndian(glyph[(q + 2)..]);
            q += 4;

            // As the rasteriser reads them: offsets only when given as x/y values, then at most one kind of scale.
            q += (flags & 2) == 0 ? 0 : (flags & 1) != 0 ? 4 : 2;
            q += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
            if (q > glyph.Length || component >= glyphs || !Outline(glyf, loca, format, glyphs, component, depth + 1, state))
            {
                return false;
            }
        }
        while ((flags & 32) != 0);

        return true;
    }
}
