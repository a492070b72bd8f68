/*
 * Checks that TrueTypeCollection.ExtractFace turns one face of a collection into a font of its
 * own, and that it gives null for damaged input. Collection builds the input by hand, calling Face
 * once per face to write its table directory, and Table reads a named table back out of the
 * result. The font tests use Collection as a fixture too, so a change to its layout reaches them.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Desktop;

namespace Engine.Desktop.Tests.Text;

public class TrueTypeCollectionTests
{
    /// <summary>A collection of two faces sharing one table ("glyf"), each with a table of its own ("name").</summary>
    internal static byte[] Collection()
    {
        // The padded layout is: collection header 0 to 20, two directories of 44 bytes at 20 and
        // 64, the shared table at 108 (13 bytes padded to 16), "face zero" at 124 (9 padded to 12)
        // and "face one" at 136, which ends the file at 144.
        var shared = Encoding.ASCII.GetBytes("SHARED-GLYPHS");   // 13 bytes: exercises the 4-byte padding
        var name0 = Encoding.ASCII.GetBytes("face zero");
        var name1 = Encoding.ASCII.GetBytes("face one");
        const int header = 12 + 8;
        const int dir = 12 + 2 * 16;
        var sharedAt = header + 2 * dir;
        var name0At = sharedAt + 16;
        var name1At = name0At + 12;
        var file = new byte[name1At + name1.Length];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), header);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(16), header + dir);
        // Both directories point at the same shared offset, so extraction has to copy the table
        // for whichever face is asked for.
        Face(file, header, (sharedAt, shared.Length), (name0At, name0.Length));
        Face(file, header + dir, (sharedAt, shared.Length), (name1At, name1.Length));
        shared.CopyTo(file, sharedAt);
        name0.CopyTo(file, name0At);
        name1.CopyTo(file, name1At);
        return file;
    }

    /// <summary>
    /// Writes a face's directory: version, table count and two 16-byte records. Table offsets count
    /// from the start of the file, not of the face, and the checksum fields stay zero.
    /// </summary>
    private static void Face(byte[] file, int at, (int Offset, int Length) glyf, (int Offset, int Length) name)
    {
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 4), 2);
        var tables = new[] { ("glyf", glyf), ("name", name) };
        for (var i = 0; i < 2; i++)
        {
            var rec = at + 12 + i * 16;
            Encoding.ASCII.GetBytes(tables[i].Item1).CopyTo(file, rec);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 8), (uint)tables[i].Item2.Offset);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 12), (uint)tables[i].Item2.Length);
        }
    }

    private static string Table(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < n; i++)
        {
            var rec = 12 + i * 16;
            if (Encoding.ASCII.GetString(font, rec, 4) == tag)
            {
                var off = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
                var len = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12));
                // Tables have to start on a 4-byte boundary, which the 13-byte shared table would
                // upset if its padding were lost.
                Assert.Equal(0, off % 4);
                return Encoding.ASCII.GetString(font, off, len);
            }
        }

        // A missing table reads as empty text, so the caller's comparison fails.
        return "";
    }

    [Theory]
    [InlineData(0, "face zero")]
    [InlineData(1, "face one")]
    public void ExtractFace_GivesAStandAloneFontWithTheFacesTables(int index, string name)
    {
        var font = TrueTypeCollection.ExtractFace(Collection(), index)!;

        Assert.False(TrueTypeCollection.IsCollection(font));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal("SHARED-GLYPHS", Table(font, "glyf"));
        Assert.Equal(name, Table(font, "name"));
    }

    [Fact]
    public void ExtractFace_RefusesDamagedCollections()
    {
        var c = Collection();
        // The faces are 0 and 1, so index 2 is just past the end.
        Assert.Null(TrueTypeCollection.ExtractFace(c, 2));
        // Byte 40 falls inside the first record of face 0, which spans 32 to 48.
        Assert.Null(TrueTypeCollection.ExtractFace(c[..40]));
        var badLength = (byte[])c.Clone();
        // Position 44 is the length field of face 0's first record (directory at 20, records 12
        // further, length 12 into the record). 100000 runs far past the 144-byte file.
        BinaryPrimitives.WriteUInt32BigEndian(badLength.AsSpan(20 + 12 + 12), 100000);
        Assert.Null(TrueTypeCollection.ExtractFace(badLength));
        Assert.Null(TrueTypeCollection.ExtractFace(Encoding.ASCII.GetBytes("OTTO plain font")));
    }
}
