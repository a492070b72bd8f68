/*
 * The constructor settles whether a copy is needed by comparing version records, and Start acts on
 * that result. The bytes arrive in a callback, which hands them to ResFiles.WriteChecked to be
 * verified and written.
 */
using System.Globalization;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace Tovo.K47.Loading;

/// <summary>Copies one packaged file into the client directory unless the local copy is as new (by record time).</summary>
public class CopyStreamTask : ILoadingTask
{
    private readonly ResInfo info;
    private bool isDone;
    private readonly float total;
    private float process;

    public CopyStreamTask(ResInfo info)
    {
        this.info = info ?? new ResInfo();
        total = this.info.size;
        if (!ResFiles.IsSafeName(this.info.name))
        {
            Log.Error("Bad resource name : " + this.info.name);
            isDone = true;
            return;
        }

        var local = ResFiles.LocalRecord(this.info.name!);
        if (local == null)
        {
            return;
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Check stream res, local={0}, stream={1}", local.time, this.info.time));
        // Equal stamps count as current: local 5 against packaged 5 skips the copy, 4 against 5
        // leaves it to Start.
        isDone = local.time >= this.info.time;
    }

    public float Total => total;

    public float Process => isDone ? total : process;

    public bool IsDone => isDone;

    public void Start()
    {
        if (isDone)
        {
            return;
        }

        StreamingUtils.GetBytes(info.name!, data =>
        {
            if (data != null)
            {
                ResFiles.WriteChecked(info, data);
            }

            // Set even when data is null or the write is refused, because LoadingTasks moves on
            // only once IsDone is true.
            isDone = true;
        }, p => process = total * p);
    }
}
