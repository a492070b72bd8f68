/*
 * Turns a tree of plain values and collections into bytes and back. Encode writes a four-byte
 * marker and then the root value; each non-null value is a type descriptor followed by its body,
 * and collection bodies recurse through WriteValue for their elements. Decode follows the same
 * path with ReadValue and ReadType, so the write and read halves must change together. The static
 * tables are filled once and only read afterwards. Unsupported types fail with
 * NotSupportedException on writing, and malformed bytes make reading throw.
 */
using System.Collections;
using System.Text;

namespace Velmor.Utils;

/// <summary>
/// The stored form of <see cref="IOUtils.SerializeMethod"/>: a tree of values from a closed set of types (numbers,
/// bool, char, string, DateTime, one-dimensional arrays, <see cref="List{T}"/> and <see cref="Dictionary{TKey,TValue}"/>
/// of those, and <see cref="object"/> slots holding any of them). Every value carries a type descriptor built from
/// that set only, so reading a file can never create a type the file names. Shared or cyclic references are not kept:
/// a graph is stored as a tree, and nesting is limited so a damaged or hostile file can't exhaust the stack.
/// </summary>
internal static class ObjectGraphCodec
{
    /// <summary>
    /// The root is at depth 0, so values at depths 0 to 64 pass. Reading applies the same limit
    /// separately to nested type descriptors.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// Leads the encoded bytes; Decode refuses input that starts otherwise, so changing it makes
    /// existing data unreadable.
    /// </summary>
    private static readonly byte[] Magic = "VGR1"u8.ToArray();

    /// <summary>
    /// These numbers are the bytes in the stored data, so an existing one must keep its value. Null
    /// marks a value only: ReadType rejects it inside a descriptor.
    /// </summary>
    private enum Kind : byte
    {
        Null = 0,
        Object = 1,
        Bool = 2,
        Byte = 3,
        SByte = 4,
        Short = 5,
        UShort = 6,
        Int = 7,
        UInt = 8,
        Long = 9,
        ULong = 10,
        Float = 11,
        Double = 12,
        Decimal = 13,
        Char = 14,
        String = 15,
        DateTime = 16,
        Array = 20,
        List = 21,
        Map = 22,
    }

    /// <summary>
    /// Looked up by exact runtime type, so an enum does not match its underlying number type and is
    /// refused by WriteType.
    /// </summary>
    private static readonly Dictionary<Type, Kind> Scalars = new()
    {
        [typeof(object)] = Kind.Object,
        [typeof(bool)] = Kind.Bool,
        [typeof(byte)] = Kind.Byte,
        [typeof(sbyte)] = Kind.SByte,
        [typeof(short)] = Kind.Short,
        [typeof(ushort)] = Kind.UShort,
        [typeof(int)] = Kind.Int,
        [typeof(uint)] = Kind.UInt,
        [typeof(long)] = Kind.Long,
        [typeof(ulong)] = Kind.ULong,
        [typeof(float)] = Kind.Float,
        [typeof(double)] = Kind.Double,
        [typeof(decimal)] = Kind.Decimal,
        [typeof(char)] = Kind.Char,
        [typeof(string)] = Kind.String,
        [typeof(DateTime)] = Kind.DateTime,
    };

    /// <summary>
    /// Must stay below Scalars, because static initializers run in textual order. Each kind may
    /// appear only once there, or ToDictionary throws.
    /// </summary>
    private static readonly Dictionary<Kind, Type> ScalarTypes = Scalars.ToDictionary(p => p.Value, p => p.Key);

    public static byte[] Encode(object? graph)
    {
        using var ms = new MemoryStream();
        // The inner block finishes the writer before the bytes are taken, and the final argument
        // leaves the stream open for that.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, true))
        {
            w.Write(Magic);
            WriteValue(w, graph, 0);
        }

        return ms.ToArray();
    }

    /// <summary>
    /// Throws InvalidDataException for a wrong marker, an unknown kind, a bad count or leftover
    /// bytes; data that ends within a value surfaces as the reader's EndOfStreamException.
    /// </summary>
    public static object? Decode(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes, false);
        using var r = new BinaryReader(ms, Encoding.UTF8);
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
        {
            throw new InvalidDataException("Not a stored object graph");
        }

        var value = ReadValue(r, 0);
        if (ms.Position != ms.Length)
        {
            throw new InvalidDataException("Trailing bytes after the stored object graph");
        }

        return value;
    }

    /// <summary>
    /// Uses the value's runtime type, not that of the slot holding it, so an int inside a list of
    /// objects comes back as an int. Null is a single byte without a body.
    /// </summary>
    private static void WriteValue(BinaryWriter w, object? value, int depth)
    {
        // A cyclic graph would recurse without end; this turns it into an exception.
        if (depth > MaxDepth)
        {
            throw new NotSupportedException("Object graph nested deeper than " + MaxDepth + " levels (or cyclic)");
        }

        if (value == null)
        {
            w.Write((byte)Kind.Null);
            return;
        }

        var type = value.GetType();
        WriteType(w, type);
        WriteBody(w, type, value, depth);
    }

    /// <summary>
    /// Writes the outer type first, then its arguments: a list of int is 21, 7 and a dictionary
    /// from string to int array is 22, 15, 20, 7. ReadType consumes the bytes in the same order.
    /// </summary>
    private static void WriteType(BinaryWriter w, Type type)
    {
        if (type != typeof(object) && Scalars.TryGetValue(type, out var kind))
        {
            w.Write((byte)kind);
            return;
        }

        if (type == typeof(object))
        {
            w.Write((byte)Kind.Object);
            return;
        }

        // True only for one-dimensional, zero-based arrays; other arrays fall through to the
        // exception at the end.
        if (type.IsSZArray)
        {
            w.Write((byte)Kind.Array);
            WriteType(w, type.GetElementType()!);
            return;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            w.Write((byte)Kind.List);
            WriteType(w, type.GetGenericArguments()[0]);
            return;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            w.Write((byte)Kind.Map);
            WriteType(w, args[0]);
            WriteType(w, args[1]);
            return;
        }

        throw new NotSupportedException("Type cannot be stored : " + type.FullName);
    }

    /// <summary>
    /// Expects WriteType to have accepted the type already, and writes no tag of its own for the
    /// value itself.
    /// </summary>
    private static void WriteBody(BinaryWriter w, Type type, object value, int depth)
    {
        switch (value)
        {
            case bool v: w.Write(v); return;
            case byte v: w.Write(v); return;
            case sbyte v: w.Write(v); return;
            case short v: w.Write(v); return;
            case ushort v: w.Write(v); return;
            case int v: w.Write(v); return;
            case uint v: w.Write(v); return;
            case long v: w.Write(v); return;
            case ulong v: w.Write(v); return;
            case float v: w.Write(v); return;
            case double v: w.Write(v); return;
            case decimal v: w.Write(v); return;
            // Stored as the raw 16-bit code unit, since the writer's own char overload throws on a
            // surrogate.
            case char v: w.Write((ushort)v); return;
            case string v: w.Write(v); return;
            // ToBinary keeps the UTC or local marking along with the ticks; FromBinary restores
            // it.
            case DateTime v: w.Write(v.ToBinary()); return;
        }

        if (value is IDictionary map && type.IsGenericType)
        {
            w.Write(map.Count);
            foreach (DictionaryEntry e in map)
            {
                WriteValue(w, e.Key, depth + 1);
                WriteValue(w, e.Value, depth + 1);
            }

            return;
        }

        // Arrays and lists share this form. Elements repeat their own descriptor even when the
        // element type is known, so an int array of 1 and 2 takes 16 bytes: 2 for the type, 4 for
        // the count and 5 per element.
        var list = (IList)value;
        w.Write(list.Count);
        foreach (var item in list)
        {
            WriteValue(w, item, depth + 1);
        }
    }

    /// <summary>
    /// The caller has already read the tag passed as kind; only the descriptors of element, key and
    /// value types are read here.
    /// </summary>
    private static Type ReadType(BinaryReader r, Kind kind, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException("Stored type nested too deeply");
        }

        if (ScalarTypes.TryGetValue(kind, out var scalar))
        {
            return scalar;
        }

        // Only the three container shapes are built, and only over element types that passed through here.
        return kind switch
        {
            Kind.Array => ReadType(r, (Kind)r.ReadByte(), depth + 1).MakeArrayType(),
            Kind.List => typeof(List<>).MakeGenericType(ReadType(r, (Kind)r.ReadByte(), depth + 1)),
            Kind.Map => typeof(Dictionary<,>).MakeGenericType(
                ReadType(r, (Kind)r.ReadByte(), depth + 1),
                ReadType(r, (Kind)r.ReadByte(), depth + 1)),
            _ => throw new InvalidDataException("Unknown stored type : " + (byte)kind),
        };
    }

    private static object? ReadValue(BinaryReader r, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException("Stored object graph nested too deeply");
        }

        var kind = (Kind)r.ReadByte();
        if (kind == Kind.Null)
        {
            return null;
        }

        if (kind == Kind.Object)
        {
            return new object();
        }

        // Descriptor nesting is counted from 0 again, independently of how deep the value sits.
        var type = ReadType(r, kind, 0);
        // The last arm can only be a map: null and plain objects returned above, and ReadType
        // threw for unknown kinds.
        return kind switch
        {
            Kind.Bool => r.ReadBoolean(),
            Kind.Byte => r.ReadByte(),
            Kind.SByte => r.ReadSByte(),
            Kind.Short => r.ReadInt16(),
            Kind.UShort => r.ReadUInt16(),
            Kind.Int => r.ReadInt32(),
            Kind.UInt => r.ReadUInt32(),
            Kind.Long => r.ReadInt64(),
            Kind.ULong => r.ReadUInt64(),
            Kind.Float => r.ReadSingle(),
            Kind.Double => r.ReadDouble(),
            Kind.Decimal => r.ReadDecimal(),
            Kind.Char => (char)r.ReadUInt16(),
            Kind.String => r.ReadString(),
            Kind.DateTime => DateTime.FromBinary(r.ReadInt64()),
            Kind.Array => ReadArray(r, type, depth),
            Kind.List => ReadList(r, type, depth),
            _ => ReadMap(r, type, depth),
        };
    }

    /// <summary>
    /// Compares the count with the bytes left after it, so a count of 1000 with 20 bytes remaining
    /// throws before a collection is allocated.
    /// </summary>
    private static int ReadCount(BinaryReader r)
    {
        var count = r.ReadInt32();

        // Every element takes at least one byte, so a larger count is damage, not a reason to reserve memory.
        if (count < 0 || count > r.BaseStream.Length - r.BaseStream.Position)
        {
            throw new InvalidDataException("Bad stored element count : " + count);
        }

        return count;
    }

    /// <summary>
    /// Elements carry their own types, so damaged data can hold one the array cannot take; SetValue
    /// then throws InvalidCastException.
    /// </summary>
    private static Array ReadArray(BinaryReader r, Type type, int depth)
    {
        var count = ReadCount(r);
        var array = Array.CreateInstance(type.GetElementType()!, count);
        for (var i = 0; i < count; i++)
        {
            array.SetValue(ReadValue(r, depth + 1), i);
        }

        return array;
    }

    private static IList ReadList(BinaryReader r, Type type, int depth)
    {
        var count = ReadCount(r);
        // The count goes to the capacity constructor: the list starts empty and grows by the Add
        // calls.
        var list = (IList)Activator.CreateInstance(type, count)!;
        for (var i = 0; i < count; i++)
        {
            list.Add(ReadValue(r, depth + 1));
        }

        return list;
    }

    /// <summary>
    /// The map is built with the default comparer, so a custom one on the stored dictionary is not
    /// restored.
    /// </summary>
    private static IDictionary ReadMap(BinaryReader r, Type type, int depth)
    {
        var count = ReadCount(r);
        var map = (IDictionary)Activator.CreateInstance(type)!;
        for (var i = 0; i < count; i++)
        {
            var key = ReadValue(r, depth + 1) ?? throw new InvalidDataException("Null key in stored map");
            // The indexer lets the later entry win when a key repeats, where Add would throw.
            map[key] = ReadValue(r, depth + 1);
        }

        return map;
    }
}
