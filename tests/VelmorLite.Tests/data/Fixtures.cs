/*
 * Supplies sample data objects and byte-level helpers for serialization tests. Item writes its two
 * fields through DataUtils without a version in front, yet its reader starts at a version field,
 * so a readable record needs that field added, as Raw.Item does. Raw builds expected bytes with
 * BinaryPrimitives, so an error in DataUtils cannot repeat itself in the expectation. Written runs
 * a writer on a fresh stream and returns the bytes with the count the writer reported.
 */
using System.Buffers.Binary;
using System.Text;
using Velmor.Data;
using Velmor.Utils;

namespace VelmorLite.Tests.Data;

/// <summary>A host data class that follows the contract: it reads from its version field and counts it.</summary>
public sealed class Item : IDataObj
{
    public const int Version = 3;

    public int Hp { get; set; }

    public string Name { get; set; } = string.Empty;

    public string GetTypeName() => "Item";

    public int GetVersion() => Version;

    public int WriteToBytes(MemoryStream data) => DataUtils.Write(data, Hp) + DataUtils.Write(data, Name);

    /// <summary>
    /// Returns the bytes consumed, version included, or -1. The properties are set after both reads
    /// succeed, so a record cut inside the name leaves Hp and Name as they were.
    /// </summary>
    public int ReadFromBytes(byte[] data, int pos)
    {
        var n = DataUtils.CheckVersion(data, pos, this);
        if (n < 0)
        {
            return -1;
        }

        var k = DataUtils.Read(data, pos + n, out int hp);
        if (k < 0)
        {
            return -1;
        }

        n += k;
        k = DataUtils.Read(data, pos + n, out string? name);
        if (k < 0)
        {
            return -1;
        }

        Hp = hp;
        Name = name!;
        return n + k;
    }
}

/// <summary>A class whose layout version is the forbidden 0.</summary>
public sealed class ZeroVersion : IDataObj
{
    public string GetTypeName() => "ZeroVersion";

    public int GetVersion() => 0;

    public int WriteToBytes(MemoryStream data) => DataUtils.Write(data, 99);

    /// <summary>
    /// Reports 8 without looking at the buffer, so the caller's position moves on whatever the
    /// content is.
    /// </summary>
    public int ReadFromBytes(byte[] data, int pos) => 8;
}

/// <summary>Builds records byte by byte with the runtime's primitives, independently of the writers under test.</summary>
public sealed class Raw
{
    private readonly List<byte> bytes = [];

    public Raw I32(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        bytes.AddRange(b);
        return this;
    }

    public Raw I64(long v)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, v);
        bytes.AddRange(b);
        return this;
    }

    public Raw F64(double v)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(b, v);
        bytes.AddRange(b);
        return this;
    }

    public Raw U8(params byte[] v)
    {
        bytes.AddRange(v);
        return this;
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "é" gives 02000000 and then C3A9.
    /// </summary>
    public Raw Str(string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        return I32(b.Length).U8(b);
    }

    /// <summary>
    /// The Data qualifier is needed because plain Item means this method here. Item(5, "a") yields
    /// 4 + 4 + 4 + 1 = 13 bytes.
    /// </summary>
    public Raw Item(int hp, string name) => I32(Data.Item.Version).I32(hp).Str(name);

    public byte[] Bytes => [.. bytes];

    public static string Hex(byte[] b) => Convert.ToHexString(b);
}

internal static class Written
{
    public static byte[] Of(Func<MemoryStream, int> write, out int count)
    {
        using var ms = new MemoryStream();
        count = write(ms);
        return ms.ToArray();
    }

    public static byte[] Of(Func<MemoryStream, int> write) => Of(write, out _);
}
