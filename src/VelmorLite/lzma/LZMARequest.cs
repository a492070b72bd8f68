using SharpCompress.Compressors.LZMA;

namespace Velmor.Tools.LZMA;

/// <summary>
/// One LZMA coding run, on the calling thread or on a worker thread of its own, with progress the main thread
/// can poll. A request is used once. A run that fails sets <see cref="IsFailed"/> (and keeps the error in
/// <see cref="Error"/>) instead of <see cref="IsDone"/>, so a poller always sees the run end.
/// </summary>
public class LZMARequest : ICodeProgress
{
    protected long inTotal;
    protected long outTotal;
    protected long inSize;
    protected long outSize;

    // Written by the worker, read by the main thread: volatile so a poller sees the end of the run promptly.
    protected volatile bool isDone;
    protected volatile bool isFailed;
    protected Thread? thread;
    private volatile Exception? error;

    /// <summary>Done fraction: output against the known output size, else input against the input size, else 0.</summary>
    public float Rate
    {
        get
        {
            var outT = Volatile.Read(ref outTotal);
            if (outT > 0)
            {
                return (float)((double)Volatile.Read(ref outSize) / outT);
            }

            var inT = Volatile.Read(ref inTotal);
            return inT > 0 ? (float)((double)Volatile.Read(ref inSize) / inT) : 0f;
        }
    }

    /// <summary>True once the coding has finished and its output is complete.</summary>
    public bool IsDone => isDone;

    /// <summary>True when the run ended with an error (or its completion callback failed); see <see cref="Error"/>.</summary>
    public bool IsFailed => isFailed;

    /// <summary>The error that ended the run, null while it runs or when it succeeded.</summary>
    public Exception? Error => error;

    /// <summary>The base form only records the totals; the subclasses code.</summary>
    public virtual void Execute(Stream input, Stream output, Action<Stream, Stream>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        Volatile.Write(ref inTotal, input.Length);
        Volatile.Write(ref outTotal, output.Length);
    }

    /// <summary>
    /// Runs <see cref="Execute"/> on a new worker thread and returns at once; <paramref name="onComplete"/> is then
    /// called on that thread. The streams belong to the worker until the run has ended.
    /// </summary>
    public virtual void ExecuteAsync(Stream input, Stream output, Action<Stream, Stream>? onComplete) =>
        StartWorker(() => Execute(input, output, onComplete));

    public void SetProgress(long inSize, long outSize)
    {
        Volatile.Write(ref this.inSize, inSize);
        Volatile.Write(ref this.outSize, outSize);
    }

    protected void SetTotals(long inTotal, long outTotal)
    {
        Volatile.Write(ref this.inTotal, inTotal);
        Volatile.Write(ref this.outTotal, outTotal);
    }

    protected void MarkFailed(Exception ex)
    {
        error ??= ex;
        isFailed = true;
    }

    /// <summary>
    /// Starts the worker. An error there must not end the process (nothing above the thread could catch it):
    /// it is kept on the request instead.
    /// </summary>
    protected void StartWorker(Action run)
    {
        thread = new Thread(() =>
        {
            try
            {
                run();
            }
            catch (Exception ex)
            {
                MarkFailed(ex);
            }
        })
        {
            IsBackground = true,
            Name = "LZMA request",
        };
        thread.Start();
    }

    /// <summary>
    /// Runs a file request on this thread (an error then propagates) or on a worker thread (an error then sets
    /// <see cref="IsFailed"/>); the output file is moved into place only after the coding succeeded.
    /// </summary>
    private protected void RunFiles(bool async, LzmaFilePair files, Action<Stream, Stream> code)
    {
        void Run() =>
            RunCoding(
                () =>
                {
                    code(files.Input, files.Output);
                    files.Commit();
                },
                files);

        if (async)
        {
            StartWorker(Run);
        }
        else
        {
            Run();
        }
    }

    /// <summary>
    /// Runs the coding step: marks the request failed and rethrows on error, done on success. What the run owns
    /// (<paramref name="owned"/>) is released before either is published, so a poller that sees the run end also
    /// finds its files closed.
    /// </summary>
    protected void RunCoding(Action code, IDisposable? owned = null)
    {
        try
        {
            code();
        }
        catch (Exception ex)
        {
            try
            {
                owned?.Dispose();
            }
#pragma warning disable CA1031 // A failure to close after a failed run must not hide the run's own error.
            catch (Exception)
#pragma warning restore CA1031
            {
            }

            MarkFailed(ex);
            throw;
        }

        try
        {
            owned?.Dispose();
        }
        catch (Exception ex)
        {
            MarkFailed(ex);
            throw;
        }

        isDone = true;
    }
}
