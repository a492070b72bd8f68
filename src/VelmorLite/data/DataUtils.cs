using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Utils;

/// <summary>
/// Writers and readers of the little-endian binary record format, plus the byte tools that share the class.
/// Readers work on the caller's array at explicit positions and never throw on damaged data; the count
/// convention (<c>Read</c>, <c>ReadArray</c>, <c>ReadMap</c>) stays silent, the running-position convention
/// (<c>ReadInt32</c>, <c>ReadStringArray</c>, ...) logs and sets the position to -1.
/// </summary>
public static partial class DataUtils
{
    private static bool Has(byte[]? data, int pos, int size) => data != null && pos >= 0 && data.Length - pos >= size;

    /// <summary>
    /// The int at <paramref name="pos"/>, which the caller has already checked with <see cref="Has"/>; reading past
    /// that check, rather than through a second span bounds check, is what keeps the readers near a raw loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int I32(byte[] data, int pos) => Le(Unsafe.ReadUnaligned<int>(ref At(data, pos)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long I64(byte[] data, int pos) => Le(Unsafe.ReadUnaligned<long>(ref At(data, pos)));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref byte At(byte[] data, int pos) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), (nint)(uint)pos);

    private static int Le(int v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);

    private static long Le(long v) => BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);

    /// <summary>
    /// The most elements that the bytes after a count field at <paramref name="pos"/> could hold, so that a damaged
    /// count never reserves more room than the data itself could fill.
    /// </summary>
    private static int Room(byte[] data, int pos, int minSize) => Math.Max(0, data.Length - pos - 4) / minSize;
}
