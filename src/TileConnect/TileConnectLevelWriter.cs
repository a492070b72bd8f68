using System.Collections.Concurrent;
using Velmor.Utils;

namespace TileConnect;

/// <summary>
/// Writes the files of a generation run or an import on a few worker threads while the caller goes on, each file
/// whole through a temporary file and a move. Files are handed in on the caller's thread and come back from
/// <see cref="TryTakeDone"/> and <see cref="TakeNext"/> in that same order, so the caller accounts for them
/// exactly as if it had written them one after another. Made for one run or import and disposed at its end,
/// which waits for the workers.
/// </summary>
internal sealed class TileConnectLevelWriter : IDisposable
{
    // File creation and renames in one folder serialise in the file system; more workers than this gain nothing.
    private const int MaxWorkers = 4;

    private readonly BlockingCollection<Job> queue = [];
    private readonly Queue<Job> inOrder = new();
    private readonly Thread[] workers;
    private readonly object gate = new();

    public TileConnectLevelWriter()
    {
        workers = new Thread[Math.Clamp(Environment.ProcessorCount - 1, 1, MaxWorkers)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "Level writer " + i };
            workers[i].Start();
        }
    }

    /// <summary>Levels handed in and not yet taken back.</summary>
    public int Pending => inOrder.Count;

    /// <summary>The oldest level not yet taken back; only valid while <see cref="Pending"/> is above 0.</summary>
    public int NextId => inOrder.Peek().Id;

    /// <param name="id">Level or layout id; ids are handed in ascending.</param>
    /// <param name="path">Full path of the file.</param>
    /// <param name="bytes">Its whole content; the array must not change until the file is taken back.</param>
    /// <param name="durable">Whether the bytes are flushed to disk before the move.</param>
    /// <param name="done">The caller's accounting, with true when the file is in place.</param>
    public void Add(int id, string path, byte[] bytes, bool durable, Action<bool> done)
    {
        var job = new Job(id, path, bytes, durable, done);
        inOrder.Enqueue(job);
        queue.Add(job);
    }

    /// <summary>The oldest level when its write has finished; false while it is still being written.</summary>
    public bool TryTakeDone(out Job job)
    {
        job = null!;
        if (inOrder.Count == 0)
        {
            return false;
        }

        lock (gate)
        {
            if (!inOrder.Peek().Finished)
            {
                return false;
            }
        }

        job = inOrder.Dequeue();
        return true;
    }

    /// <summary>The oldest level, waiting for its write to finish.</summary>
    public Job TakeNext()
    {
        var job = inOrder.Dequeue();
        lock (gate)
        {
            while (!job.Finished)
            {
                Monitor.Wait(gate);
            }
        }

        return job;
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var worker in workers)
        {
            worker.Join();
        }

        queue.Dispose();
    }

    private void Work()
    {
        foreach (var job in queue.GetConsumingEnumerable())
        {
            try
            {
                AtomicFile.WriteAllBytes(job.Path, job.Bytes, job.Durable);
            }
            catch (Exception e)
            {
                // Handed back to the run's thread, which reports or rethrows it where the write stood in the run.
                job.Error = e;
            }

            lock (gate)
            {
                job.Finished = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>One file: what to write, and once written how it went.</summary>
    internal sealed class Job(int id, string path, byte[] bytes, bool durable, Action<bool> done)
    {
        public int Id { get; } = id;

        public string Path { get; } = path;

        public byte[] Bytes { get; } = bytes;

        public bool Durable { get; } = durable;

        public Action<bool> Done { get; } = done;

        public Exception? Error { get; set; }

        public bool Finished { get; set; }
    }
}
