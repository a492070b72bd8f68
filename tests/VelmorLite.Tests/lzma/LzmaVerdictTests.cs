using K47.Testing;
using Velmor.Tools.LZMA;
using Velmor.Utils;

namespace VelmorLite.Tests.Lzma;

/// <summary>The managed and the native decoder must agree on every container: same bytes, or both refuse.</summary>
public class LzmaVerdictTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACoderThatDidNotEndCleanly_IsRefused(bool native)
    {
        // Declares one byte; the coder's state after it is not the finished state of intact data.
        var container = Convert.FromHexString("5D00100000010000000000000000006E0247F0");

        Assert.ThrowsAny<InvalidDataException>(() => Unpack(container, native));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKnownSizeFollowedByAnEndMarker_Decodes(bool native)
    {
        // xz's container with its size filled in: the coder ends cleanly only after the marker.
        var container = (byte[])LzmaFixtures.XzMade.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(container.AsSpan(5), LzmaFixtures.XzText.Length);

        Assert.Equal(LzmaFixtures.XzText, Unpack(container, native));
    }

    // A fixed-seed table of damaged containers, ours and xz's: whatever the damage, both paths give one verdict.
    [Fact]
    public void MutatedContainers_GetTheSameVerdictOnBothPaths()
    {
        if (!LibLzma.IsAvailable)
        {
            return; // Without liblzma there is only one path.
        }

        byte[][] seeds = [DataUtils.CompressByLZMA(LzmaFixtures.Mixed(3000, 3)), DataUtils.CompressByLZMA("a"u8.ToArray()), LzmaFixtures.XzMade];
        var random = new Random(7);
        for (var i = 0; i < 1500; i++)
        {
            var container = Mutations.Bytes(seeds[i % seeds.Length], random);
            var managed = Verdict(container, false);
            var native = Verdict(container, true);
            Assert.True(managed == native, "case " + i + ": " + Convert.ToHexString(container.AsSpan(0, Math.Min(40, container.Length))) + " managed " + managed + ", native " + native);
        }
    }

    private static string Verdict(byte[] container, bool native)
    {
        try
        {
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Unpack(container, native)));
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            // The managed codec also throws its own error types; any refusal counts the same.
            return "refused";
        }
    }

    private static byte[] Unpack(byte[] container, bool native)
    {
        var output = new MemoryStream();
        var request = new LZMAUncompressRequest { UseNative = native };
        request.Uncompress(new MemoryStream(container), output);
        return output.ToArray();
    }
}
