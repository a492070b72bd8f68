/*
 * Gives each supported element type one common shape, so that a collection loop written once can
 * size, read and write it. The structs hold no state and serve as type arguments; their static
 * members forward to the DataUtils method for their type. Two reading styles sit side by side:
 * Read takes the position by value and returns the bytes consumed or -1, while ReadAt takes the
 * position by reference and returns the value itself. ReadList and ReadMap first use MinSize to
 * judge a stored count, then call Read per element.
 */
using Velmor.Data;

namespace Velmor.Utils;

public static partial class DataUtils
{
    /// <summary>
    /// One element kind of the lists and maps. Static members let the shared list and map loops specialise per kind
    /// without a delegate call per element.
    /// </summary>
    private interface IElem<T>
    {
        /// <summary>Fewest bytes one element can take; bounds the room reserved for a count.</summary>
        static abstract int MinSize { get; }

        /// <summary>
        /// The loops add a non-negative result to their offset, so it must equal exactly what the
        /// element occupies, or the next element is read from the wrong place.
        /// </summary>
        static abstract int Read(byte[] data, int pos, out T value);

        static abstract T ReadAt(byte[] data, ref int pos);

        static abstract int Write(MemoryStream data, T value);
    }

    private readonly struct ByteElem : IElem<byte>
    {
        public static int MinSize => 1;

        /// <summary>
        /// The DataUtils qualifier is required: a bare Read would bind to this struct's own method
        /// and recurse without end.
        /// </summary>
        public static int Read(byte[] data, int pos, out byte value) => DataUtils.Read(data, pos, out value);

        public static byte ReadAt(byte[] data, ref int pos) => ReadByte(data, ref pos);

        public static int Write(MemoryStream data, byte value) => DataUtils.Write(data, value);
    }

    private readonly struct IntElem : IElem<int>
    {
        public static int MinSize => 4;

        public static int Read(byte[] data, int pos, out int value) => DataUtils.Read(data, pos, out value);

        public static int ReadAt(byte[] data, ref int pos) => ReadInt32(data, ref pos);

        public static int Write(MemoryStream data, int value) => DataUtils.Write(data, value);
    }

    private readonly struct LongElem : IElem<long>
    {
        public static int MinSize => 8;

        public static int Read(byte[] data, int pos, out long value) => DataUtils.Read(data, pos, out value);

        public static long ReadAt(byte[] data, ref int pos) => ReadInt64(data, ref pos);

        public static int Write(MemoryStream data, long value) => DataUtils.Write(data, value);
    }

    private readonly struct FloatElem : IElem<float>
    {
        public static int MinSize => 4;

        public static int Read(byte[] data, int pos, out float value) => DataUtils.Read(data, pos, out value);

        public static float ReadAt(byte[] data, ref int pos) => ReadSingle(data, ref pos);

        public static int Write(MemoryStream data, float value) => DataUtils.Write(data, value);
    }

    private readonly struct DoubleElem : IElem<double>
    {
        public static int MinSize => 8;

        public static int Read(byte[] data, int pos, out double value) => DataUtils.Read(data, pos, out value);

        public static double ReadAt(byte[] data, ref int pos) => ReadDouble(data, ref pos);

        public static int Write(MemoryStream data, double value) => DataUtils.Write(data, value);
    }

    private readonly struct BoolElem : IElem<bool>
    {
        public static int MinSize => 1;

        public static int Read(byte[] data, int pos, out bool value) => DataUtils.Read(data, pos, out value);

        public static bool ReadAt(byte[] data, ref int pos) => ReadBoolean(data, ref pos);

        public static int Write(MemoryStream data, bool value) => DataUtils.Write(data, value);
    }

    private readonly struct StringElem : IElem<string>
    {
        /// <summary>
        /// An empty string still takes its 4-byte length field.
        /// </summary>
        public static int MinSize => 4;

        public static int Read(byte[] data, int pos, out string value)
        {
            // Null comes back only together with -1, because a zero or negative length reads as an
            // empty string.
            var n = DataUtils.Read(data, pos, out string? s);
            value = s!;
            return n;
        }

        // A failed element is kept as null, as the list readers promise.
        public static string ReadAt(byte[] data, ref int pos) => ReadString(data, ref pos)!;

        public static int Write(MemoryStream data, string value) => DataUtils.Write(data, value);
    }

    private readonly struct ObjElem<T> : IElem<T>
        where T : class, IDataObj, new()
    {
        /// <summary>
        /// A null object is stored as a version field of 0, which is 4 bytes.
        /// </summary>
        public static int MinSize => 4;

        public static int Read(byte[] data, int pos, out T value)
        {
            // Null is also a valid result: version 0 gives null with a count of 4. Failure shows
            // only in the negative count, and a list of objects can hold nulls.
            var n = DataUtils.Read(data, pos, out T? obj);
            value = obj!;
            return n;
        }

        public static T ReadAt(byte[] data, ref int pos) => ReadObject<T>(data, ref pos)!;

        public static int Write(MemoryStream data, T value) => DataUtils.Write(data, value);
    }
}
