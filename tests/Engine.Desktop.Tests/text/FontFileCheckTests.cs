using System.Buffers.Binary;
using System.Text;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;

namespace Engine.Desktop.Tests.Text;

public class FontFileCheckTests
{
    /// <summary>The smallest file with the tables the rasteriser opens first (their contents zero, one empty character map).</summary>
    internal static byte[] MinimalFont(Action<byte[]>? damage = null)
    {
        (string Tag, int Length)[] tables = [("cmap", 12), ("glyf", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("loca", 4), ("maxp", 6)];
        var at = 12 + tables.Length * 16;
        var file = new byte[at + tables.Sum(t => (t.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var rec = 12 + i * 16;
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(file, rec);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 12), (uint)tables[i].Length);
            if (tables[i].Tag == "cmap")
            {
                // One encoding record (Windows, Unicode BMP) whose sub-table starts right after it.
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 2), 1);
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 4), 3);
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 6), 1);
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 8), 8);
            }

            at += (tables[i].Length + 3) & ~3;
        }

        damage?.Invoke(file);
        return file;
    }

    public static TheoryData<string, byte[]> NoFonts()
    {
        var random = new byte[4000];
        new Random(7).NextBytes(random);
        return new()
        {
            { "random bytes", random },
            { "a text file", Encoding.UTF8.GetBytes("font = DejaVu Sans\n") },
            { "a header only", [0, 1, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0] },
            { "a face without its character map", TrueTypeCollection.ExtractFace(TrueTypeCollectionTests.Collection())! },
            { "a table past the end", MinimalFont(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 2 * 16 + 8), 0xFFFFFF00)) },
            { "a directory longer than the file", MinimalFont(f => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 4000)) },
            { "a character map pointing outside itself", MinimalFont(f => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 7 * 16 + 8), 4000)) },
            { "a font collection", TrueTypeCollectionTests.Collection() },
        };
    }

    [Fact]
    public void AFontWhoseFirstTablesLieInside_IsDrawable() => Assert.True(FontFileCheck.IsDrawable(MinimalFont()));

    [Theory]
    [MemberData(nameof(NoFonts))]
    public void WhatIsNoFont_IsNotDrawable(string what, byte[] file) => Assert.False(FontFileCheck.IsDrawable(file), what);

    [Fact]
    public void AFontAssetThatIsNoFont_FallsBackToTheDefaultFaceWithAnError()
    {
        var host = TestEngine.Create();
        using var text = new DesktopText(choice: null);
        var random = new byte[4000];
        new Random(3).NextBytes(random);

        Assert.Null(text.SystemOf(new Engine.Assets.Font("broken", random)));
        Assert.Contains(host.Backend().Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("broken", StringComparison.Ordinal));
    }
}
