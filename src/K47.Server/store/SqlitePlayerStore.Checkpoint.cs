using Microsoft.Data.Sqlite;

namespace K47.Server;

/// <summary>
/// Copying the write-ahead log back into the database file, away from the requests. The writer's connection
/// never checkpoints by itself (that would put the copy and its two file syncs inside some request's commit);
/// a thread of its own does it on a second connection while the writer goes on. The log only starts again
/// from its beginning once it has been copied to its end, which a writer that never pauses would never see:
/// when it has grown long the writer copies the last few frames itself between two batches.
/// </summary>
internal sealed partial class SqlitePlayerStore
{
    /// <summary>How often the log is copied into the file: at most this much of a power cut's loss.</summary>
    public const int CheckpointEveryMs = 100;

    /// <summary>A log of more frames than this (of 4 KiB pages) is started again from its beginning.</summary>
    public const int RestartLogFrames = 16384;

    private readonly ManualResetEventSlim stopCheckpoints = new();
    private SqliteConnection? checkpointConnection;
    private Thread? checkpointer;

    // Set by the checkpointer, taken by the writer between two batches.
    private volatile bool restartWanted;

    private void StartCheckpointer(string connectionString)
    {
        checkpointConnection = new SqliteConnection(connectionString);
        checkpointConnection.Open();
        Execute(checkpointConnection, "PRAGMA synchronous = NORMAL");
        checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "Player store checkpoints" };
        checkpointer.Start();
    }

    private void StopCheckpointer()
    {
        stopCheckpoints.Set();
        checkpointer?.Join();
        checkpointConnection?.Dispose();
        stopCheckpoints.Dispose();
    }

    private void CheckpointLoop()
    {
        while (!stopCheckpoints.Wait(CheckpointEveryMs))
        {
            try
            {
                if (Checkpoint(checkpointConnection!).Frames > RestartLogFrames)
                {
                    restartWanted = true;
                }
            }
            catch (SqliteException e)
            {
                log.Error("Player database error : checkpoint", e);
            }
        }
    }

    /// <summary>Runs on the writer's thread, between batches: the frames written since the last copy are few.</summary>
    private void RestartLogIfWanted()
    {
        if (!restartWanted)
        {
            return;
        }

        try
        {
            // Tried again after the next batch while the checkpointer holds the log or a reader still needs a frame.
            restartWanted = !Checkpoint(connection).Complete;
        }
        catch (SqliteException e)
        {
            log.Error("Player database error : checkpoint", e);
        }
    }

    /// <summary>Copies what no reader still needs, without waiting for anyone: the frames the log holds, and whether all are copied.</summary>
    private static (long Frames, bool Complete) Checkpoint(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(1), reader.GetInt64(0) == 0 && reader.GetInt64(2) == reader.GetInt64(1)) : (0, true);
    }
}
