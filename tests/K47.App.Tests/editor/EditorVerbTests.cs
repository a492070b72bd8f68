/*
 * Runs the editor verb in the real app and judges it by exit code, printed text and saved
 * screenshots. GeneratedData first runs the generate verb; xUnit builds that fixture once, hands
 * it to each test's constructor and disposes it after the last test. Layouts are read from its
 * Path folder, while screenshots and other scratch files go beside it in Root.
 */
using Engine.Assets;
using K47.App.Tests.Support;

namespace K47.App.Tests.Editor;

/// <summary>The editor verb run as the real app on files the generate verb wrote (made once for the class).</summary>
[Collection(nameof(EditorVerbTests))]
public sealed class EditorVerbTests : IClassFixture<EditorVerbTests.GeneratedData>
{
    private readonly GeneratedData data;

    public EditorVerbTests(GeneratedData data) => this.data = data;

    /// <summary>
    /// The cases cover an unknown option, a missing value, an id that is not a number, an unknown
    /// browse choice, a frame count of zero and a screenshot without a path.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--open")]
    [InlineData("--open", "12a")]
    [InlineData("--browse", "all")]
    [InlineData("--frames", "0")]
    [InlineData("--headless", "--screenshot")]
    public void BadOptions_PrintTheUsageAndExit2(params string[] args)
    {
        var (code, output) = AppRunner.Run(["editor", .. args]);

        Assert.Equal(2, code);
        Assert.Contains("Run 'K47 editor --help' for the options.", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ADataPathThatCannotBeCreated_Exits1()
    {
        // An ordinary file takes the place of the data folder, so no directory can be made at that
        // path.
        var file = Path.Combine(data.Root, "not-a-folder");
        File.WriteAllText(file, "x");

        var (code, output) = AppRunner.Run("editor", "--data", file, "--headless", "--frames", "3");

        Assert.Equal(1, code);
        Assert.Contains("editor: the data path cannot be used : " + file, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_OpensALayout_AndAMissingOneIsReported()
    {
        var (code, output) = AppRunner.Run("editor", "--data", data.Path, "--open", "5001", "--headless", "--frames", "5");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("数组不存在", output, StringComparison.Ordinal);

        (code, output) = AppRunner.Run("editor", "--data", data.Path, "--open", "99999", "--browse", "levels", "--headless", "--frames", "5");
        // A missing layout is reported but does not fail the run: the exit code is still 0, and
        // only the output tells the two runs apart.
        Assert.True(code == 0, output);
        Assert.Contains("id：99999地图数据为空,Path:", output, StringComparison.Ordinal);
        Assert.Contains("数组不存在", output, StringComparison.Ordinal);
    }

    [GlFact]
    public void Screenshot_OfAnOpenedLayout_ShowsItsTiles_AndOfAMissingOne_None()
    {
        var shown = Shot("5001");
        var missing = Shot("99999");

        // A quarter into a tier-0 cell, clear of every tier's outlines (the tier above has its borders at the
        // cell's centre), in either row order: a blue tile, or the bare screen.
        Assert.Equal((1280, 960), (shown.Width, shown.Height));
        var x = 566;
        // The second row is 568, the mirror of 392, so the test holds whether rows count from the
        // top or the bottom.
        foreach (var y in new[] { 392, 960 - 392 })
        {
            var on = shown.GetPixel(x, y);
            var off = missing.GetPixel(x, y);
            // Blue minus red is compared instead of an exact colour; the gap between 0.2 and 0.1
            // keeps tile and background clearly apart.
            Assert.True(on.b - on.r > 0.2f, "tile pixel " + on);
            Assert.True(off.b - off.r < 0.1f, "background pixel " + off);
        }
    }

    private Texture2D Shot(string id)
    {
        // The id is part of the name, so the two shots of one test do not overwrite each other.
        var png = Path.Combine(data.Root, "shot-" + id + ".png");
        var (code, output) = AppRunner.Run("editor", "--data", data.Path, "--open", id, "--headless", "--frames", "10", "--screenshot", png);
        Assert.True(code == 0, output);
        return Texture2D.Decode(File.ReadAllBytes(png))!;
    }

    /// <summary>A generation run's files (seed 7) in a temporary folder, removed after the class.</summary>
    public sealed class GeneratedData : IDisposable
    {
        public GeneratedData()
        {
            // The full name is needed because this class has its own Path property. The GUID gives
            // each run a folder of its own.
            Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "k47-editor-" + Guid.NewGuid().ToString("N"));
            Path = System.IO.Path.Combine(Root, "D");
            var (code, output) = AppRunner.Run("generate", "--out", Path, "--seed", "7");
            // A failed generation throws here, so the tests of the class fail with its output as
            // the message.
            Assert.True(code == 0, output);
        }

        public string Root { get; }

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Root, true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
