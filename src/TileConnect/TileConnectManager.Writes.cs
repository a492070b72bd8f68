using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;

namespace TileConnect;

/// <summary>
/// The files of a run or an import: written on the writer's threads while the caller goes on, and accounted for on
/// the caller's thread in the order they were handed in (counts, the progress callback, failures and their
/// messages), as writing one file after another would.
/// </summary>
public sealed partial class TileConnectManager
{
    // Set for the length of a generation run or an import; without it (a level built outside a run) files are
    // written in place.
    private TileConnectLevelWriter? writer;

    // Starts handing files to worker threads, false when they already are (the outer caller ends them); every
    // file handed in is accounted for by EndWrites at the latest.
    internal bool BeginWrites()
    {
        if (writer != null)
        {
            return false;
        }

        writer = new TileConnectLevelWriter();
        return true;
    }

    internal void EndWrites()
    {
        if (writer == null)
        {
            return;
        }

        try
        {
            TakeAllWrites();
        }
        finally
        {
            writer.Dispose();
            writer = null;
        }
    }

    // Writes a generated or copied level. A number past 4000 that is also a base layout id (a run with more than
    // 500 layouts) is not written, so the designer's layout survives. Numbers 1 .. 4000 belong to generated levels.
    // The written action runs once the file is in place.
    private void WriteLevel(int id, TileConnectMapData data, Action? written)
    {
        if (!MayWriteLevel(id))
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        var bytes = SerializeOrReport(MapFileName(id), data);
        RunStats.WriteTime += Stopwatch.GetElapsedTime(start);
        if (bytes == null)
        {
            RunStats.WriteFailures++;
            return;
        }

        WriteLevelBytes(id, bytes, written);
    }

    private bool MayWriteLevel(int id)
    {
        if (!IsGeneratedId(id) && Index.customs_id_list.Contains(id))
        {
            RunStats.WriteFailures++;
            Console("Level not written, its number is a base layout id : " + id.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        return true;
    }

    // Levels are written without a flush per file (durable false), here and by the writer: a killed run still
    // leaves whole files only, a set lost to a power cut is made again from its seed, and 4,000 flushes would be
    // most of the run.
    private void WriteLevelBytes(int id, byte[] bytes, Action? written)
    {
        if (writer == null)
        {
            var start = Stopwatch.GetTimestamp();
            var saved = SaveBytes(MapFileName(id), bytes, durable: false);
            RunStats.WriteTime += Stopwatch.GetElapsedTime(start);
            if (!saved)
            {
                RunStats.WriteFailures++;
                return;
            }

            LevelSaved(id, bytes, written);
            return;
        }

        writer.Add(id, SavePath + MapFileName(id), bytes, durable: false, ok =>
        {
            if (ok)
            {
                LevelSaved(id, bytes, written);
            }
            else
            {
                RunStats.WriteFailures++;
            }
        });
        TakeDoneWrites();
    }

    // Stores cur_data as base layout cur_id as SaveMapDataJson(writeIndex: false) does, on the writer's threads
    // when there are any; done gets the outcome once the file is in place (or at once when it is refused).
    internal void SaveLayout(Action<bool> done)
    {
        if (writer == null || cur_data == null || IsGeneratedId(cur_id))
        {
            done(SaveMapDataJson(writeIndex: false));
            return;
        }

        if (SerializeOrReport(MapFileName(cur_id), cur_data) is not { } bytes)
        {
            done(false);
            return;
        }

        var id = cur_id;
        writer.Add(id, SavePath + MapFileName(id), bytes, durable: true, ok =>
        {
            if (ok)
            {
                ListLayout(id, writeIndex: false);
            }

            done(ok);
        });
        TakeDoneWrites();
    }

    private void TakeDoneWrites()
    {
        while (writer != null && writer.TryTakeDone(out var job))
        {
            Account(job);
        }
    }

    // Accounts for every file handed to the writer up to and including the one of that id, waiting for their
    // writes. Called before anything that depends on them: reading a level back, a log line (so messages keep the
    // order of a run that writes in place), the index.
    private void TakeWritesThrough(int id)
    {
        if (writer == null || writer.Pending == 0 || writer.NextId > id)
        {
            return;
        }

        var start = Stopwatch.GetTimestamp();
        while (writer.Pending > 0 && writer.NextId <= id)
        {
            Account(writer.TakeNext());
        }

        RunStats.WriteTime += Stopwatch.GetElapsedTime(start);
    }

    private void TakeAllWrites() => TakeWritesThrough(int.MaxValue);

    private void Account(TileConnectLevelWriter.Job job)
    {
        if (job.Error is { } error)
        {
            if (!IsWriteError(error))
            {
                ExceptionDispatchInfo.Throw(error);
            }

            Host.Console("Write file error : " + job.Path + " (" + error.Message + ")");
            job.Done(false);
            return;
        }

        job.Done(true);
    }

    private void LevelSaved(int id, byte[] bytes, Action? written)
    {
        if (runWrites != null)
        {
            runWrites[id] = bytes;
        }

        LevelWritten?.Invoke(id);
        LevelBytesWritten?.Invoke(id, bytes);
        written?.Invoke();
    }
}
