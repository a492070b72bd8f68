using System.Globalization;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace Tovo.K47.Loading;

/// <summary>
/// Downloads one file from the resource server unless the local copy is as new. Given a name only, it first
/// fetches the server's record of that name. Bytes are written only when they match the record's size and CRC-32.
/// </summary>
public class DownloadResTask : ILoadingTask
{
    /// <summary>The weight of a file whose size is not known yet (10 MiB).</summary>
    private const float UnknownWeight = 10485760;

    private ResInfo? info;
    private bool isDone;
    private float total;
    private float process;
    private readonly string? name;

    public DownloadResTask(ResInfo info)
    {
        this.info = info ?? new ResInfo();
        name = this.info.name;
        total = this.info.size;
        if (this.info.time > 0 && this.info.size > 0 && !string.IsNullOrEmpty(name))
        {
            if (!ResFiles.IsSafeName(name))
            {
                Log.Error("Bad resource name : " + name);
                isDone = true;
            }
            else
            {
                var local = ResFiles.LocalRecord(name);
                isDone = local != null && local.time >= this.info.time;
            }
        }
        else
        {
            isDone = true;
        }

        if (isDone)
        {
            total = 1;
            process = 1;
        }
    }

    public DownloadResTask(string name)
    {
        this.name = name;
        total = UnknownWeight;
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

        if (info != null)
        {
            Download();
            return;
        }

        WebUtils.GetText(GameConst.ResURL + name + ".ver", null, OnVersion, WebUtils.WebRequestType.Post);
    }

    private void OnVersion(string? text)
    {
        var record = ResInfo.Read(text);

        // The record must describe the file asked for, and name it inside the client directory.
        if (record == null || record.name != name || !ResFiles.IsSafeName(record.name))
        {
            Log.Error("Cannot find version : " + name);
            isDone = true;
            return;
        }

        info = record;
        var local = ResFiles.LocalRecord(record.name!);
        if (local != null && local.time >= record.time)
        {
            total = 1;
            process = 1;
            isDone = true;
            return;
        }

        Download();
    }

    private void Download()
    {
        var res = info!;
        WebUtils.GetBytes(GameConst.ResURL + res.name + "." + res.crc.ToString(CultureInfo.InvariantCulture), null, data =>
        {
            if (data == null)
            {
                Log.Debug("Down resource " + res.name + " error");
            }
            else
            {
                ResFiles.WriteChecked(res, data);
            }

            isDone = true;
        }, WebUtils.WebRequestType.Post, p => process = total * p);
    }
}
