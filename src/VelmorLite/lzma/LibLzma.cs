/*
 * Binds the system's liblzma at run time through function pointers instead of DllImport, so a
 * missing library leads to the managed codec and not to an exception. The static constructor tries
 * the library names in turn and sets IsAvailable only once the pointers are filled.
 * LZMAUncompressRequest reads that flag to choose its decoding path. A decode opens a zeroed
 * LzmaStream with AloneDecoder, calls Code repeatedly and releases the stream with End.
 */
using System.Runtime.InteropServices;

namespace Velmor.Tools.LZMA;

/// <summary>
/// The system's liblzma (5.4 or newer), when it can be loaded: its stand-alone decoder uncompresses about half
/// again as fast as the managed codec. Looked up once; where it is missing every request uses the managed codec.
/// </summary>
internal static unsafe class LibLzma
{
    public const int LZMA_OK = 0;
    public const int LZMA_STREAM_END = 1;
    public const int LZMA_MEM_ERROR = 5;
    public const int LZMA_MEMLIMIT_ERROR = 6;
    public const int LZMA_FORMAT_ERROR = 7;
    public const int LZMA_OPTIONS_ERROR = 8;
    public const int LZMA_DATA_ERROR = 9;
    public const int LZMA_BUF_ERROR = 10;

    public const int LZMA_RUN = 0;
    public const int LZMA_FINISH = 3;

    // 5.4.0 stable, in the library's own numbering: major * 10000000 + minor * 10000 + patch * 10 + stability.
    private const uint MinVersion = 50040002;

    /// <summary>
    /// Null unless IsAvailable is true; calling through them then would crash the process, not
    /// throw.
    /// </summary>
    private static readonly delegate* unmanaged<LzmaStream*, ulong, int> aloneDecoder;
    private static readonly delegate* unmanaged<LzmaStream*, int, int> code;
    private static readonly delegate* unmanaged<LzmaStream*, void> end;

#pragma warning disable CA1810 // The lookup must run once, in order, and may find nothing: a static constructor says so.
    static LibLzma()
#pragma warning restore CA1810
    {
        foreach (var name in new[] { "liblzma.so.5", "liblzma.5.dylib", "liblzma.dll", "liblzma" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(LibLzma).Assembly, DllImportSearchPath.SafeDirectories, out var handle))
            {
                continue;
            }

            // The version is checked before the other exports are looked up: 5.2.5 stable reports
            // 50020052, below 50040002, so that library is freed and the next name tried.
            if (NativeLibrary.TryGetExport(handle, "lzma_version_number", out var version)
                && ((delegate* unmanaged<uint>)version)() >= MinVersion
                && NativeLibrary.TryGetExport(handle, "lzma_alone_decoder", out var decoder)
                && NativeLibrary.TryGetExport(handle, "lzma_code", out var coder)
                && NativeLibrary.TryGetExport(handle, "lzma_end", out var ender))
            {
                aloneDecoder = (delegate* unmanaged<LzmaStream*, ulong, int>)decoder;
                code = (delegate* unmanaged<LzmaStream*, int, int>)coder;
                end = (delegate* unmanaged<LzmaStream*, void>)ender;
                IsAvailable = true;
                // The handle stays loaded on purpose, because the pointers lead into the library's
                // code.
                return;
            }

            NativeLibrary.Free(handle);
        }
    }

    public static bool IsAvailable { get; }

    public static int AloneDecoder(LzmaStream* strm, ulong memlimit) => aloneDecoder(strm, memlimit);

    public static int Code(LzmaStream* strm, int action) => code(strm, action);

    /// <summary>
    /// Frees what the library allocated behind internal_state, which the garbage collector doesn't
    /// know about, so failed decodes need it too.
    /// </summary>
    public static void End(LzmaStream* strm) => end(strm);

    /// <summary>The library's stream record, field for field (its reserved fields included, which it expects zeroed).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct LzmaStream
    {
        /// <summary>
        /// Order and widths must match the C struct, as the library reads and writes these fields
        /// by offset. Buffers behind next_in and next_out must stay pinned during Code.
        /// </summary>
        public byte* next_in;
        public nuint avail_in;
        public ulong total_in;
        public byte* next_out;
        public nuint avail_out;
        public ulong total_out;
        public void* allocator;
        public void* internal_state;
        public void* reserved_ptr1;
        public void* reserved_ptr2;
        public void* reserved_ptr3;
        public void* reserved_ptr4;
        public ulong reserved_int1;
        public ulong reserved_int2;
        public nuint reserved_int3;
        public nuint reserved_int4;
        public int reserved_enum1;
        public int reserved_enum2;
    }
}
