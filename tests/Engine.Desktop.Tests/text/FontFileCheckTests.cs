/*
 * Checks that FontFileCheck accepts real fonts and rejects files that would lead the rasteriser to
 * read outside its data. Fonts are built in memory, either as a bare table skeleton or with real
 * glyphs from TinyFont, and then damaged at one chosen place. A last test mutates fonts at random
 * and lets a child process draw those that pass, because a bad read there would end the whole
 * process and not throw an exception.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Engine.Desktop;
using Engine.Headless;
using Engine.Hosting;
using K47.Testing;

namespace Engine.Desktop.Tests.Text;

public class FontFileCheckTests
{
    /// <summary>The smallest file with the tables the rasteriser opens first (their contents zero, one empty character map).</summary>
    internal static byte[] MinimalFont(Action<byte[]>? damage = null)
    {
        (string Tag, int Length)[] tables = [("cmap", 16), ("glyf", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("loca", 4), ("maxp", 6)];
        // Table data starts after the 12-byte header and one 16-byte record per table: 12 + 7 * 16
        // = 124.
        var at = 12 + tables.Length * 16;
        // Each length is rounded up to a multiple of 4, so 54 takes 56 bytes and 6 takes 8. The
        // tables need 128 bytes and the file has 252.
        var file = new byte[at + tables.Sum(t => (t.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            // A record holds the tag, a checksum, the offset and the length, four bytes each. The
            // checksum stays zero.
            var rec = 12 + i * 16;
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(file, rec);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 12), (uint)tables[i].Length);
            if (tables[i].Tag == "cmap")
            {
                // One encoding record (Windows, Unicode BMP) whose sub-table (format 0, mapping nothing) follows it.
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 2), 1);
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 4), 3);
                BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(at + 6), 1);
                BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 8), 12);
            }

            // Must round as the size above does, or the last tables would run past the array.
            at += (tables[i].Length + 3) & ~3;
        }

        // Runs last, so that a caller's damage is not overwritten by the building steps.
        damage?.Invoke(file);
        return file;
    }

    /// <summary>
    /// Offsets into MinimalFont follow its layout. 12 + 2 * 16 + 8 is the offset field in the third
    /// record, 'head'. 12 + 7 * 16 + 8 = 132 lies 8 bytes into 'cmap', the first table's data,
    /// where its encoding record points to the sub-table. A change to the table list moves both.
    /// </summary>
    public static TheoryData<string, byte[]> NoFonts()
    {
        var random = new byte[4000];
        // The fixed seed gives the same bytes in every run.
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

        // Null stands for the broken font having no face of its own; the error must name the asset
        // so it can be found.
        Assert.Null(text.SystemOf(new Engine.Assets.Font("broken", random)));
        Assert.Contains(host.Backend().Console.Lines, l => l.Level == ConsoleLevel.Error && l.Text.Contains("broken", StringComparison.Ordinal));
    }

    private static readonly string[] SystemFonts = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf"];

    /// <summary>
    /// Each case damages one thing in a font that is otherwise drawable, so a rejection can be
    /// traced to that damage. Offsets count from the start of the named table; in 'cmap' the format
    /// 4 sub-table begins at 12, so 12 + 6 is its segment count and 12 + 8 its search range.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedTables() => new()
    {
        // numGlyphs 5000: 'loca' and 'hmtx' are read far past their ends.
        { "maxp counting more glyphs than the tables hold", TinyFont.Build(f => TinyFont.Patch(f, "maxp", 4, 5000)) },
        { "maxp outside the file", TinyFont.Build(f => TinyFont.PatchRecord(f, "maxp", 8, (uint)f.Length - 2)) },
        { "no maxp", TinyFont.Build(f => TinyFont.Retag(f, "maxp", "maxq")) },
        { "a location past the end of glyf", TinyFont.Build(f => TinyFont.Patch(f, "loca", 4, 0x7000)) },
        { "locations running backwards", TinyFont.Build(f => TinyFont.Patch(f, "loca", 4, 5)) },
        { "no long metrics", TinyFont.Build(f => TinyFont.Patch(f, "hhea", 34, 0)) },
        { "a format 4 map with more segments than it holds", TinyFont.Build(f => TinyFont.Patch(f, "cmap", 12 + 6, 0x4000)) },
        { "a format 4 map with a forged search range", TinyFont.Build(f => TinyFont.Patch(f, "cmap", 12 + 8, 0x7FFE)) },
        { "a format 4 map giving a glyph that does not exist", TinyFont.Build(f => TinyFont.Patch(f, "cmap", 12 + 14 + 4 + 2 + 4, 0x0100)) },
        { "an outline with more contours than bytes", TinyFont.Build(f => TinyFont.Patch(f, "glyf", 0, 0x0100)) },
        { "an outline with more points than flags", TinyFont.Build(f => TinyFont.Patch(f, "glyf", 10, 0x0040)) },
        { "a compound glyph naming itself", TinyFont.Build(f => { TinyFont.Patch(f, "glyf", 36, 0xFFFF); TinyFont.Patch(f, "glyf", 46, 0x0002, 0x0001, 0); }) },
        { "a map pointing past its table", TinyFont.Build(f => TinyFont.Patch(f, "cmap", 8, 0, 0x7FF0)) },
    };

    [Fact]
    public void AFontWithRealGlyphs_IsDrawable_AndTheRasteriserDrawsIt()
    {
        var font = TinyFont.Build();
        Assert.True(FontFileCheck.IsDrawable(font));
        // Drawn in the test process itself, since this font is undamaged.
        FontRasterProbe.Rasterise(font);
    }

    [Fact]
    public void TheSystemsOwnFonts_AreDrawable()
    {
        // These paths exist on some systems only, so missing files are skipped.
        foreach (var path in SystemFonts.Where(File.Exists))
        {
            Assert.True(FontFileCheck.IsDrawable(File.ReadAllBytes(path)), path);
        }
    }

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void ATableTheRasteriserReadsPastItsBounds_IsNotDrawable(string what, byte[] file) =>
        Assert.False(FontFileCheck.IsDrawable(file), what);

    // A fixed-seed table of damaged fonts: whatever passes the check is then drawn in a child process, which a
    // read outside the file would end.
    [Fact]
    public void MutatedFontsThatPassTheCheck_DoNotKillTheRasteriser()
    {
        var dir = Path.Combine(Path.GetTempPath(), "k47-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var seeds = new List<byte[]> { TinyFont.Build() };
            // Adds at most one installed font; the rounds below then alternate between the two
            // seeds.
            seeds.AddRange(SystemFonts.Where(File.Exists).Take(1).Select(File.ReadAllBytes));
            var random = new Random(404);
            var passed = 0;
            for (var i = 0; i < 600; i++)
            {
                var font = seeds[i % seeds.Count];
                // One to three mutations, each applied to the result of the one before.
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    font = Mutations.Bytes(font, random);
                }

                if (FontFileCheck.IsDrawable(font))
                {
                    // The round number becomes the file name, so a font that ends the child can be
                    // traced back to its round.
                    File.WriteAllBytes(Path.Combine(dir, i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ".ttf"), font);
                    passed++;
                }
            }

            // If the check refused every mutation, the probe would have nothing to draw and the
            // test would prove nothing.
            Assert.True(passed > 0);
            var (code, output) = RunProbe(dir);
            Assert.True(code == 0, "the rasteriser ended the child process (" + code + "): " + output);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static (int Code, string Output) RunProbe(string dir)
    {
        // The test assembly doubles as the probe program: it is started again through the dotnet
        // host, with a verb and the folder as arguments.
        var dll = typeof(FontRasterProbe).Assembly.Location;
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(FontRasterProbe.Verb);
        info.ArgumentList.Add(dir);
        using var process = Process.Start(info)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could hang, with the child blocked on a full pipe that
        // nobody empties.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }
}
