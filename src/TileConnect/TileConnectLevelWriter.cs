using System.Collections.Concurrent;
using Velmor.Utils;

namespace TileConnect;

/// <summary>
/// Writes a generation run's level files on a few worker threads while the run goes on, each file through its own
/// temporary file and a move. Levels are handed in on the run's thread in level order and come back from
/// <see cref="TryTakeDone"/> and <see cref="TakeNext"/> in that same order, so the run accounts for them exactly
/// as if it had written them one after another. Made for one run and disposed at its end, which waits for the
/// workers.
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

    public void Add(int id, string path, byte[] bytes, Action? written)
    {
        var job = new Job(id, path, bytes, written);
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
            if (!inOrder.Peek().Done)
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
            while (!job.Done)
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
                AtomicFile.WriteAllBytes(job.Path, job.Bytes, durable: false);
            }
            catch (Exception e)
            {
                // Handed back to the run's thread, which reports or rethrows it where the write stood in the run.
                job.Error = e;
            }

            lock (gate)
            {
                job.Done = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>One level file: what to write, and once written how it went.</summary>
    internal sealed class Job(int id, string path, byte[] bytes, Action? written)
    {
        public int Id { get; } = id;

        public string Path { get; } = path;

        public byte[] Bytes { get; } = bytes;

        /// <summary>The run's accounting for a level that was written.</summary>
        public Action? Written { get; } = written;

        public Exception? Error { get; set; }

        public bool Done { get; set; }
    }
}
