/*
 * Exercises LZMA compression and decompression through the byte-array helpers in DataUtils and the
 * stream-based request objects. Fixture data is packed, then unpacked and compared, or cut and
 * damaged first to see that decoding refuses it or stays within the stored size. The decoding
 * theories run once with UseNative off and once with it on, so both decoders are held to the same
 * results. The container is a 13-byte header (one properties byte, four of dictionary size, eight
 * of data size, little-endian) followed by the coded data, and several tests edit it by offset.
 * The last two tests use the background form, where results must be polled for.
 */
using System.Buffers.Binary;
using Velmor.Tools.LZMA;
using Velmor.Utils;

namespace VelmorLite.Tests.Lzma;

public class LzmaRequestTests
{
    /// <summary>Both decoders: the native one where the machine has liblzma (else the managed one twice).</summary>
    public static TheoryData<bool> Codecs => new() { false, true };

    /// <summary>
    /// Runs the request synchronously with no callback, so a decoding error surfaces as an
    /// exception here; the truncation and damage tests depend on that.
    /// </summary>
    private static byte[] Unpack(byte[] container, bool native)
    {
        var output = new MemoryStream();
        new LZMAUncompressRequest { UseNative = native }.Execute(new MemoryStream(container), output, null);
        return output.ToArray();
    }

    [Theory]
    [InlineData(100, 4096u)]
    [InlineData(1 << 20, 262144u)]
    [InlineData(1_000_000, 250000u)] // not a power of two: stored as set, not rounded
    public void Compress_WritesTheStandAloneHeader(int length, uint dictionary)
    {
        var packed = DataUtils.CompressByLZMA(new byte[length]);

        // The properties byte is (pb * 5 + lp) * 9 + lc, so 0x5D = 93 = (2 * 5 + 0) * 9 + 3, the
        // usual lc=3, lp=0, pb=2.
        Assert.Equal(0x5D, packed[0]);
        Assert.Equal(dictionary, BinaryPrimitives.ReadUInt32LittleEndian(packed.AsSpan(1)));
        Assert.Equal(length, BinaryPrimitives.ReadInt64LittleEndian(packed.AsSpan(5)));
    }

    /// <summary>
    /// A quarter of 1 MiB is 262144 and is used as it is. A quarter of 100 is 25, which is raised
    /// to 4096, and a quarter of 200 MiB is 50 MiB, which is cut to 16 MiB. The last two lengths do
    /// not fit in an int, so the arithmetic has to stay in 64 bits until the cap is applied.
    /// </summary>
    [Theory]
    [InlineData(0L, 4096)]
    [InlineData(100L, 4096)]
    [InlineData(1L << 20, 262144)]
    [InlineData(200L << 20, 16 << 20)]
    [InlineData(3L << 30, 16 << 20)]
    [InlineData((4L << 30) + 1, 16 << 20)]
    public void DictionarySize_IsAQuarterOfTheInputWithinBounds(long length, int expected) =>
        Assert.Equal(expected, LzmaContainer.DictionarySize(length));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(70000)]
    public void ByteArrayForms_RoundTrip(int length)
    {
        var data = LzmaFixtures.Mixed(length);
        var packed = DataUtils.CompressByLZMA(data);
        Assert.Equal(data, DataUtils.UncompressByLZMA(packed));
        Assert.Equal(data, Unpack(packed, native: false));
        Assert.Equal(data, Unpack(packed, native: true));
    }

    [Fact]
    public void Prefix_IsWrittenCheckedAndPassesForeignDataThrough()
    {
        var data = LzmaFixtures.Mixed(5000);
        byte[] prefix = [0xAB, 0xCD];

        var packed = DataUtils.CompressByLZMA(data, prefix);

        Assert.Equal([0xAB, 0xCD, 0x5D], packed[..3]);
        Assert.Equal(data, DataUtils.UncompressByLZMA(packed, prefix));
        // A prefix mismatch hands back the same array instance, not a copy or an error, so a
        // caller can pass data that was never packed. The one-byte array below covers input
        // shorter than the prefix itself.
        Assert.Same(packed, DataUtils.UncompressByLZMA(packed, [0xAB, 0xCE]));
        byte[] shorter = [0xAB];
        Assert.Same(shorter, DataUtils.UncompressByLZMA(shorter, prefix));
    }

    [Theory]
    [MemberData(nameof(Codecs))]
    public void StreamForm_CodesFromTheInputPositionAndLeavesTheOutputAtItsEnd(bool native)
    {
        var data = LzmaFixtures.Mixed(3000);
        // Only the 2000 bytes from position 1000 onward may be packed; the three bytes already in
        // the output must stay in front of the container.
        var input = new MemoryStream(data) { Position = 1000 };
        var output = new MemoryStream();
        output.Write([1, 2, 3]);

        new LZMACompressRequest().Execute(input, output, null);
        Assert.Equal(output.Length, output.Position);
        // A sentinel directly behind the container. Reading it back at the end proves that the
        // decoder leaves the stream just after its own data, even if it reads ahead in blocks.
        output.WriteByte(0xEE);

        output.Position = 3;
        var restored = new MemoryStream();
        var request = new LZMAUncompressRequest { UseNative = native };
        request.Execute(output, restored, null);

        Assert.Equal(data[1000..], restored.ToArray());
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Rate);
        Assert.Equal(0xEE, output.ReadByte());
    }

    [Theory]
    [MemberData(nameof(Codecs))]
    public void XzMadeContainer_Decodes(bool native) =>
        Assert.Equal(LzmaFixtures.XzText, Unpack(LzmaFixtures.XzMade, native));

    [Theory]
    [InlineData("XQAAgAD//////////wCD//v//8AAAAA=", "", false)] // xz of nothing: only the end marker
    [InlineData("XQAAgAD//////////wCD//v//8AAAAA=", "", true)]
    [InlineData("XQAAgAD//////////wAwwfv////gAAAA", "a", false)]
    [InlineData("XQAAgAD//////////wAwwfv////gAAAA", "a", true)]
    public void XzMadeTinyContainers_Decode(string container, string text, bool native)
    {
        var request = new LZMAUncompressRequest { UseNative = native };
        var output = new MemoryStream();

        request.Execute(new MemoryStream(Convert.FromBase64String(container)), output, null);

        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(text), output.ToArray());
        Assert.True(request.IsDone);
    }

    [Fact]
    public void XzCommand_DecodesOursAndOursDecodesItsOwn()
    {
        // Without an xz program the test returns early and counts as passed.
        if (LzmaFixtures.XzPath == null)
        {
            return; // The embedded xz fixture above still covers the decoding direction.
        }

        // 1 MiB: its dictionary (256 KiB) is a size xz accepts.
        var data = LzmaFixtures.Mixed(1 << 20, 7);
        var (decoded, code) = LzmaFixtures.RunXz(DataUtils.CompressByLZMA(data), "-d", "--format=lzma", "-c");
        Assert.Equal(0, code);
        Assert.Equal(data, decoded);

        var (packed, code2) = LzmaFixtures.RunXz(data, "--format=lzma", "-c");
        Assert.Equal(0, code2);
        Assert.Equal(data, DataUtils.UncompressByLZMA(packed));
    }

    [Theory]
    [MemberData(nameof(Codecs))]
    public void TruncatedContainers_FailEverywhere(bool native)
    {
        var packed = DataUtils.CompressByLZMA(LzmaFixtures.Mixed(20000));
        // The step grows with the position: every length up to 8 is tried, then 10, 12, 14, 16, 19
        // and so on, so the header is cut densely and the body sparsely. The cut stays below the
        // full length, so at least one byte is missing each time.
        for (var cut = 0; cut < packed.Length; cut += 1 + (cut / 8))
        {
            var part = packed[..cut];
            Assert.ThrowsAny<Exception>(() => Unpack(part, native));
        }

        var xz = LzmaFixtures.XzMade;
        for (var cut = 0; cut < xz.Length; cut += 7)
        {
            var part = xz[..cut];
            Assert.ThrowsAny<Exception>(() => Unpack(part, native));
        }
    }

    [Theory]
    [MemberData(nameof(Codecs))]
    public void CorruptedData_FailsOrYieldsTheStoredSizeButNeverRunsOn(bool native)
    {
        var data = LzmaFixtures.Mixed(20000, 9);
        var packed = DataUtils.CompressByLZMA(data);
        // Starts just past the 13-byte header, so the stored size stays intact and a successful
        // decode must produce that many bytes.
        for (var pos = 13; pos < packed.Length; pos += 37)
        {
            var damaged = (byte[])packed.Clone();
            // XOR with a nonzero value changes the byte whatever it was, and the clone keeps the
            // damage to one byte per round.
            damaged[pos] ^= 0x5A;
            try
            {
                // Only the length is compared, since damaged data may decode to wrong bytes
                // unnoticed. The filter below lets a failed assertion through instead of counting
                // it as a rejection.
                Assert.Equal(data.Length, Unpack(damaged, native).Length);
            }
            catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
            {
                // Rejected: as good as it gets without a checksum in the container.
            }
        }
    }

    [Theory]
    [InlineData(10, 0x01, false)] // stored size far beyond the data
    [InlineData(10, 0x01, true)]
    [InlineData(0, 0xFF, false)] // impossible properties
    [InlineData(0, 0xFF, true)]
    [InlineData(12, 0x80, false)] // negative size
    [InlineData(12, 0x80, true)]
    [InlineData(4, 0xFF, false)] // 4 GiB dictionary: capped, then the data still decodes
    [InlineData(4, 0xFF, true)]
    public void DamagedHeaders_FailOrDecodeWithoutRunningAway(int offset, byte value, bool native)
    {
        var data = LzmaFixtures.Mixed(2000);
        var packed = DataUtils.CompressByLZMA(data);
        // Offset 10 is the sixth size byte, so 0x01 there adds 2^40 to the stored size. Offset 12
        // holds the sign bit of the size, and offset 4 is the top byte of the dictionary size.
        packed[offset] = value;
        if (offset == 4)
        {
            Assert.Equal(data, Unpack(packed, native));
            return;
        }

        Assert.ThrowsAny<Exception>(() => Unpack(packed, native));
    }

    [Fact]
    public void BackgroundForm_ReportsProgressAndCompletesOnTheWorker()
    {
        // The input is 4 MiB so that packing lasts long enough for the 5 ms polling to catch a
        // rate strictly between 0 and 1.
        var data = LzmaFixtures.Mixed(4 << 20, 3);
        var input = new MemoryStream(data);
        var output = new MemoryStream();
        var request = new LZMACompressRequest();
        var completedOn = -1;
        var rates = new List<float>();

        request.ExecuteAsync(input, output, (_, _) => completedOn = Environment.CurrentManagedThreadId);
        // Watching IsFailed as well keeps a failed run from looping here forever.
        while (!request.IsDone && !request.IsFailed)
        {
            rates.Add(request.Rate);
            Thread.Sleep(5);
        }

        Assert.False(request.IsFailed);
        // The callback may arrive after IsDone is already visible, so it gets up to five seconds.
        // Managed thread ids are positive, which makes -1 a usable "not called yet".
        Assert.True(SpinWait.SpinUntil(() => completedOn != -1, 5000));
        Assert.NotEqual(Environment.CurrentManagedThreadId, completedOn);
        // Equality with the sorted sequence means that the reported rate never went backwards.
        Assert.Equal(rates.Order(), rates);
        Assert.Contains(rates, r => r > 0 && r < 1);
        Assert.Equal(1f, request.Rate);
        Assert.Equal(data, DataUtils.UncompressByLZMA(output.ToArray()));
    }

    [Theory]
    [MemberData(nameof(Codecs))]
    public void BackgroundFailure_IsExposedInsteadOfEndingTheProcess(bool native)
    {
        var packed = DataUtils.CompressByLZMA(LzmaFixtures.Mixed(5000));
        var request = new LZMAUncompressRequest { UseNative = native };
        var completed = false;

        // Half a container makes the worker fail. The exception must end up in Error with IsFailed
        // set, and the completion callback must not have run.
        request.ExecuteAsync(new MemoryStream(packed[..(packed.Length / 2)]), new MemoryStream(), (_, _) => completed = true);

        Assert.True(SpinWait.SpinUntil(() => request.IsFailed, 10000));
        Assert.False(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.False(completed);
    }
}
