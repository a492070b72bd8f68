using Velmor.Utils;

namespace Velmor.Tools.LZMA;

/// <summary>
/// The two files of a file request. The input is opened read-only with shared read, so other readers are not
/// locked out; the output is written to a temporary file beside its target and moved into place only once
/// the coding has succeeded, so a failed run leaves no half-written file (and an existing one untouched).
/// </summary>
internal sealed class LzmaFilePair : IDisposable
{
    private readonly string outputFile;
    private readonly string tempFile;
    private bool committed;
    private bool closed;

    public LzmaFilePair(string inputFile, string outputFile)
    {
        ArgumentNullException.ThrowIfNull(inputFile);
        ArgumentNullException.ThrowIfNull(outputFile);
        this.outputFile = Path.GetFullPath(outputFile);
        tempFile = AtomicFile.TempPathFor(this.outputFile);
        Input = new FileStream(inputFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            Output = new FileStream(tempFile, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch
        {
            Input.Dispose();
            throw;
        }
    }

    public FileStream Input { get; }

    public FileStream Output { get; }

    /// <summary>Closes both files and moves the finished output into place.</summary>
    public void Commit()
    {
        Output.Flush(true);
        Close();
        AtomicFile.Commit(tempFile, outputFile);
        committed = true;
    }

    /// <summary>Closes both files; without a commit the temporary output is deleted.</summary>
    public void Dispose()
    {
        Close();
        if (!committed)
        {
            AtomicFile.DeleteQuietly(tempFile);
        }
    }

    private void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        try
        {
            Output.Dispose();
        }
        finally
        {
            Input.Dispose();
        }
    }
}
