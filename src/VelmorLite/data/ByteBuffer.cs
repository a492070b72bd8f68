using System.Globalization;
using Velmor.Sys;
using Velmor.Utils;

namespace Velmor.Data;

/// <summary>
/// A growable byte queue: append at the back, drop from the front. Storage grows and shrinks by powers of two with
/// a floor of 1024 bytes, so a queue filled and drained repeatedly settles at one capacity; the price is that every
/// <see cref="Remove"/> moves the remaining bytes into a fresh array.
/// </summary>
public class ByteBuffer
{
    private const int MinCapacity = 1024;

    private byte[] buffer = new byte[MinCapacity];

    private int size;

    /// <summary>Number of valid bytes.</summary>
    public int Size => size;

    /// <summary>Length of the storage array.</summary>
    public int Capacity => buffer.Length;

    /// <summary>The storage array itself, not a copy; only its first <see cref="Size"/> bytes mean anything.</summary>
    public byte[] Buffer => buffer;

    public void Write(byte[]? data)
    {
        if (data == null)
        {
            Log.Error("Data is null");
            return;
        }

        Write(data, 0, data.Length);
    }

    /// <summary>Appends <c>data[pos .. pos + length)</c>; an empty source array is always rejected.</summary>
    public void Write(byte[]? data, int pos, int length)
    {
        if (data == null)
        {
            Log.Error("Data is null");
            return;
        }

        if (pos < 0 || pos >= data.Length || length < 0 || length > data.Length - pos)
        {
            Log.Error("Bad pos or length, data:" + data.Length.ToString(CultureInfo.InvariantCulture) + " pos:" + pos.ToString(CultureInfo.InvariantCulture) + " length:" + length.ToString(CultureInfo.InvariantCulture));
            return;
        }

        long needed = (long)size + length;
        if (needed > Array.MaxLength)
        {
            Log.Error("Buffer is full : " + needed.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (needed > buffer.Length)
        {
            long capacity = MinCapacity;
            while (capacity < needed)
            {
                capacity *= 2;
            }

            var grown = new byte[Math.Min(capacity, Array.MaxLength)];
            System.Buffer.BlockCopy(buffer, 0, grown, 0, size);
            buffer = grown;
        }

        System.Buffer.BlockCopy(data, pos, buffer, size, length);
        size += length;
    }

    /// <summary>Drops the first <paramref name="length"/> bytes and shrinks the storage while it is mostly empty.</summary>
    public void Remove(int length)
    {
        if (length <= 0 || length > size)
        {
            Log.Error("Bad remove size : " + length.ToString(CultureInfo.InvariantCulture) + "/" + size.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var newSize = size - length;
        var capacity = buffer.Length;
        while (capacity > MinCapacity && capacity > 2L * newSize)
        {
            capacity /= 2;
        }

        var fresh = new byte[capacity];
        System.Buffer.BlockCopy(buffer, length, fresh, 0, newSize);
        buffer = fresh;
        size = newSize;
    }

    public void Clear()
    {
        if (buffer.Length > MinCapacity)
        {
            buffer = new byte[MinCapacity];
        }

        size = 0;
    }
}
