namespace Velmor.Tools.LZMA;

/// <summary>
/// Compresses one file into another. The files are opened at creation and closed by <see cref="Start"/> on every
/// path; the output file appears (or is replaced) only when the run succeeded.
/// </summary>
public class LZMAFileCompressRequest : LZMACompressRequest
{
    protected readonly FileStream input;
    protected readonly FileStream output;
    private readonly LzmaFilePair files;

    /// <summary>Opens <paramref name="inputFile"/> for reading; a missing input file throws here.</summary>
    public LZMAFileCompressRequest(string inputFile, string outputFile)
    {
        files = new LzmaFilePair(inputFile, outputFile);
        input = files.Input;
        output = files.Output;
    }

    /// <summary>
    /// Runs the request, on this thread (an error then propagates) or on a worker thread (an error then sets
    /// <see cref="LZMARequest.IsFailed"/>). <see cref="LZMARequest.IsDone"/> turns true only once the output file
    /// is complete and in place.
    /// </summary>
    public void Start(bool async) => RunFiles(async, files, Compress);
}
