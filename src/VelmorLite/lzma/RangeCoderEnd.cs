using System.Reflection;
using SharpCompress.Compressors.LZMA;

namespace Velmor.Tools.LZMA;

/// <summary>
/// The end-state check the system's liblzma makes and the managed codec leaves out: once the last byte (or the
/// end marker) is decoded, the range coder's code must be zero, else the data was damaged. The codec keeps its
/// range decoder private, so it is reached by reflection, resolved once; a codec update that moves it fails
/// every managed decode loudly (and the codec tests) instead of silently dropping the check.
/// </summary>
internal static class RangeCoderEnd
{
    private static readonly FieldInfo? DecoderField =
        typeof(LzmaStream).GetField("_rangeDecoder", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly PropertyInfo? FinishedProperty =
        DecoderField?.FieldType.GetProperty("IsFinished", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    /// <summary>Throws, as damaged data, unless the stream's range coder ended where an intact coder ends.</summary>
    public static void Check(LzmaStream stream)
    {
        if (DecoderField == null || FinishedProperty == null)
        {
            throw new InvalidOperationException("LZMA codec without a readable range coder state");
        }

        var decoder = DecoderField.GetValue(stream);
        if (decoder == null || FinishedProperty.GetValue(decoder) is not true)
        {
            throw new InvalidDataException("LZMA data is damaged (range coder not finished)");
        }
    }
}
