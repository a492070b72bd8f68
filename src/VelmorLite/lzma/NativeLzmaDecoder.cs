using System.Runtime.InteropServices;

namespace Velmor.Tools.LZMA;

/// <summary>Uncompresses one container through liblzma's stand-alone decoder, with the same checks as the managed path.</summary>
internal static unsafe class NativeLzmaDecoder
{
    // Enough for any dictionary xz itself writes (64 MiB at its highest preset) with room to spare; a damaged
    // header of an unknown-size container cannot make the decoder take more.
    private const ulong MemoryLimit = 1UL << 30;

    private const int InputBlock = 1 << 16;
    private const int OutputBlock = 1 << 20;

    /// <summary>
    /// Decodes the data after <paramref name="header"/> (already read from <paramref name="input"/>) into
    /// <paramref name="output"/>; reports progress as (container bytes consumed, bytes produced). Returns the
    /// number of container bytes consumed, the header included.
    /// </summary>
    public static long Decode(byte[] header, Stream input, Stream output, Action<long, long> progress)
    {
        var inBuffer = GC.AllocateUninitializedArray<byte>(InputBlock, pinned: true);
        var outBuffer = GC.AllocateUninitializedArray<byte>(OutputBlock, pinned: true);
        var strm = (LibLzma.LzmaStream*)NativeMemory.AllocZeroed((nuint)sizeof(LibLzma.LzmaStream));
        try
        {
            Check(LibLzma.AloneDecoder(strm, MemoryLimit));
            header.CopyTo(inBuffer, 0);
            var inputEnded = false;
            fixed (byte* inBase = inBuffer)
            fixed (byte* outBase = outBuffer)
            {
                strm->next_in = inBase;
                strm->avail_in = (nuint)header.Length;
                while (true)
                {
                    if (strm->avail_in == 0 && !inputEnded)
                    {
                        var n = input.Read(inBuffer, 0, inBuffer.Length);
                        inputEnded = n <= 0;
                        strm->next_in = inBase;
                        strm->avail_in = (nuint)Math.Max(n, 0);
                    }

                    strm->next_out = outBase;
                    strm->avail_out = OutputBlock;
                    var ret = LibLzma.Code(strm, inputEnded ? LibLzma.LZMA_FINISH : LibLzma.LZMA_RUN);
                    var produced = OutputBlock - (int)strm->avail_out;
                    if (produced > 0)
                    {
                        output.Write(outBuffer, 0, produced);
                    }

                    progress((long)strm->total_in, (long)strm->total_out);
                    if (ret == LibLzma.LZMA_STREAM_END)
                    {
                        return (long)strm->total_in;
                    }

                    Check(ret);
                    if (inputEnded && produced == 0)
                    {
                        // Finishing without more output: the container was cut short.
                        throw new InvalidDataException("LZMA data is truncated");
                    }
                }
            }
        }
        finally
        {
            LibLzma.End(strm);
            NativeMemory.Free(strm);
        }
    }

    private static void Check(int ret)
    {
        switch (ret)
        {
            case LibLzma.LZMA_OK:
                return;
            case LibLzma.LZMA_MEM_ERROR:
            case LibLzma.LZMA_MEMLIMIT_ERROR:
                throw new InvalidDataException("LZMA dictionary is too large");
            case LibLzma.LZMA_BUF_ERROR:
                throw new InvalidDataException("LZMA data is truncated");
            default:
                throw new InvalidDataException("LZMA data is damaged (" + ret.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        }
    }
}
