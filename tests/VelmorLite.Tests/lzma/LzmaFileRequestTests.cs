/*
 * Checks the file-based LZMA requests and the IOUtils helpers on real files in a temporary
 * directory of their own. A request opens its input when constructed, works when Start is called,
 * and then reports either IsDone or IsFailed. The tests look at the directory as well as the
 * result: AssertClosed proves that handles are released, and the file lists prove that no
 * temporary output is left behind.
 */
using Velmor.Tools.LZMA;

namespace VelmorLite.Tests.Lzma;

public sealed class LzmaFileRequestTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lzma-files-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string PathOf(string name) => Path.Combine(dir, name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FileRequests_RoundTripAndCloseTheirFiles(bool async)
    {
        var data = LzmaFixtures.Mixed(300_000, 5);
        File.WriteAllBytes(PathOf("in.bin"), data);

        var compress = new LZMAFileCompressRequest(PathOf("in.bin"), PathOf("in.lzma"));
        compress.Start(async);
        // Waiting for either flag ends the wait early on failure, so the next assertion reports
        // the failure instead of a 30-second timeout.
        Assert.True(SpinWait.SpinUntil(() => compress.IsDone || compress.IsFailed, 30000));
        Assert.False(compress.IsFailed);

        var uncompress = new LZMAFileUncompressRequest(PathOf("in.lzma"), PathOf("out.bin"));
        uncompress.Start(async);
        Assert.True(SpinWait.SpinUntil(() => uncompress.IsDone || uncompress.IsFailed, 30000));
        Assert.False(uncompress.IsFailed);

        Assert.Equal(data, File.ReadAllBytes(PathOf("out.bin")));
        AssertClosed("in.bin", "in.lzma", "out.bin");
        // The exact list would expose a leftover temporary file.
        Assert.Equal(["in.bin", "in.lzma", "out.bin"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void InputFile_StaysReadableByOthersWhileARequestHoldsIt()
    {
        File.WriteAllBytes(PathOf("in.bin"), [1, 2, 3]);
        var request = new LZMAFileCompressRequest(PathOf("in.bin"), PathOf("in.lzma"));

        // The request already holds the input here. This open succeeds because the request shares
        // reading and has no write access that FileShare.Read would refuse.
        using (var other = new FileStream(PathOf("in.bin"), FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            Assert.Equal(1, other.ReadByte());
        }

        request.Start(false);
        Assert.True(request.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FailedRun_LeavesNoOutputKeepsTheOldOneAndClosesBothFiles(bool async)
    {
        var packed = Velmor.Utils.DataUtils.CompressByLZMA(LzmaFixtures.Mixed(50_000));
        // Half a container has a valid start, so the run fails during decompression and not when
        // the file is opened.
        File.WriteAllBytes(PathOf("bad.lzma"), packed[..(packed.Length / 2)]);
        File.WriteAllBytes(PathOf("out.bin"), [9, 9]);

        var request = new LZMAFileUncompressRequest(PathOf("bad.lzma"), PathOf("out.bin"));
        // The two modes report failure differently: a background run can only set the flag, while
        // a synchronous one also throws to its caller.
        if (async)
        {
            request.Start(true);
            Assert.True(SpinWait.SpinUntil(() => request.IsFailed, 30000));
        }
        else
        {
            Assert.ThrowsAny<Exception>(() => request.Start(false));
            Assert.True(request.IsFailed);
        }

        Assert.False(request.IsDone);
        // The earlier output keeps its two bytes, so a failed run must not write into the target
        // file directly.
        Assert.Equal([9, 9], File.ReadAllBytes(PathOf("out.bin")));
        AssertClosed("bad.lzma", "out.bin");
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void FailedBackgroundRun_IsReportedOnlyOnceItsFilesAreReleased()
    {
        // A poller acts on IsFailed at once: the temporary output must be gone and the input closed by then.
        var packed = Velmor.Utils.DataUtils.CompressByLZMA(LzmaFixtures.Mixed(2000));
        File.WriteAllBytes(PathOf("bad.lzma"), packed[..(packed.Length / 2)]);
        // Repeats the run because a flag set too early is a race that a single pass could miss.
        for (var i = 0; i < 50; i++)
        {
            var request = new LZMAFileUncompressRequest(PathOf("bad.lzma"), PathOf("out.bin"));
            request.Start(true);
            Assert.True(SpinWait.SpinUntil(() => request.IsFailed, 30000));

            Assert.Equal([PathOf("bad.lzma")], Directory.GetFiles(dir));
            AssertClosed("bad.lzma");
        }
    }

    [Fact]
    public void MissingInput_FailsAtCreationAndCreatesNothing()
    {
        // The exception comes from the constructor, before Start, and the output path must still
        // be untouched.
        Assert.Throws<FileNotFoundException>(() => new LZMAFileCompressRequest(PathOf("none.bin"), PathOf("out.lzma")));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void LzmaFileHelpers_WriteTheBareContainerAndReadItBack()
    {
        var data = LzmaFixtures.Mixed(20_000, 4);
        // The test never creates the folder "sub", so WriteLZMAFile has to.
        var path = PathOf("sub/data.lzma");

        Velmor.Utils.IOUtils.WriteLZMAFile(path, data);

        var stored = File.ReadAllBytes(path);
        // The standard header holds a properties byte, four bytes of dictionary size and, from
        // offset 5, the uncompressed length as a 64-bit integer. Nothing precedes it in the file.
        Assert.Equal(0x5D, stored[0]);
        Assert.Equal(data.Length, BitConverter.ToInt64(stored, 5));
        Assert.Equal(data, Velmor.Utils.IOUtils.ReadLZMAFile(path));
        Assert.Null(Velmor.Utils.IOUtils.ReadLZMAFile(PathOf("missing.lzma")));
    }

    /// <summary>A file can be opened exclusively only when no request still holds it.</summary>
    private void AssertClosed(params string[] names)
    {
        foreach (var name in names)
        {
            // Opening with FileShare.None throws while another handle exists, which fails the
            // test. The handle is disposed at the end of each pass.
            using var exclusive = new FileStream(PathOf(name), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
    }
}
