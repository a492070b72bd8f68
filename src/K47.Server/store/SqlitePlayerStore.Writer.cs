using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// The embedded store's writer: one thread takes the requests in the order they came and runs as many as are
/// waiting in one transaction, then commits once and answers them all. Requests never queue on a lock (whose
/// waiters are woken in no fixed order), and a commit, with the file's locking and the pages it writes, is paid
/// once per batch rather than once per request. No request is answered before its writes are committed.
/// </summary>
internal sealed partial class SqlitePlayerStore
{
    /// <summary>Most requests one transaction takes: a batch ends, and is answered, at least this often.</summary>
    public const int MaxBatch = 128;

    private readonly BlockingCollection<Job> jobs = [];
    private readonly List<Job> batch = new(MaxBatch);
    private Thread? writer;

    /// <summary>The writer's connection, for tests that end its transaction as the database does on a full disk.</summary>
    internal SqliteConnection Connection => connection;

    public override Task<T?> RequestAsync<T>(Func<T> work)
        where T : class
    {
        if (Thread.CurrentThread == writer)
        {
            // A request made by a request's own work joins the transaction it runs in.
            return Task.FromResult<T?>(work());
        }

        var job = new Job<T>(work);
        try
        {
            jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            log.Error("Player database error : store closed");
            return Task.FromResult<T?>(null);
        }

        return job.Task;
    }

    private void StartWriter()
    {
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "Player store writer" };
        writer.Start();
    }

    private void StopWriter()
    {
        // The requests already taken are still run and answered; later ones are refused.
        jobs.CompleteAdding();
        writer?.Join();
        jobs.Dispose();
    }

    private void WriteLoop()
    {
        foreach (var first in jobs.GetConsumingEnumerable())
        {
            lock (gate)
            {
                RestartLogIfWanted();
                RunBatch(first);
            }
        }
    }

    private void RunBatch(Job first)
    {
        if (!Begin())
        {
            first.Lost();
            return;
        }

        var job = first;
        while (true)
        {
            batch.Add(job);
            job.Run();
            if (Idle)
            {
                // A failure the database answers by rolling the whole transaction back (a full disk, an I/O
                // error) took the batch's writes with it: none of them may be acknowledged.
                log.Error("Player database error : transaction rolled back");
                Answer(committed: false);
                return;
            }

            if (batch.Count >= MaxBatch || !jobs.TryTake(out job!))
            {
                break;
            }
        }

        bool committed;
        try
        {
            sql.Commit.Execute();
            committed = true;
        }
        catch (SqliteException e)
        {
            log.Error("Player database error : commit", e);
            RollBack();
            committed = false;
        }

        Answer(committed);
    }

    private bool Begin()
    {
        try
        {
            sql.Begin.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            log.Error("Player database error : begin", e);
            return false;
        }
    }

    private void Answer(bool committed)
    {
        foreach (var j in batch)
        {
            if (committed)
            {
                j.Committed();
            }
            else
            {
                j.Lost();
            }
        }

        batch.Clear();
    }

    /// <summary>One request's work, waiting for the writer and then for its batch's commit.</summary>
    private abstract class Job
    {
        public abstract void Run();

        public abstract void Committed();

        public abstract void Lost();
    }

    private sealed class Job<T>(Func<T> work) : Job
        where T : class
    {
        // Continuations leave the writer's thread: it goes on with the next batch at once.
        private readonly TaskCompletionSource<T?> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? error;

        public Task<T?> Task => done.Task;

        public override void Run()
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // Not the database's failure (each call reports its own): the request's own fault, which its
                // caller answers; what its calls wrote before it stays, as with calls made one by one.
                error = e;
            }
        }

        public override void Committed()
        {
            if (error != null)
            {
                done.TrySetException(error);
            }
            else
            {
                done.TrySetResult(result);
            }
        }

        public override void Lost() => done.TrySetResult(null);
    }
}
