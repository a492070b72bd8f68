using System.Globalization;

namespace TileConnect;

/// <summary>The level check: tier numbers and sizes, and a tile count divisible by 3. It only reports.</summary>
public sealed partial class TileConnectManager
{
    /// <summary>Logs the problems of one level (also kept in <see cref="RunStats"/>); true when it has none.</summary>
    public bool DetectionLevel(TileConnectMapData? data, int id)
    {
        var idText = id.ToString(CultureInfo.InvariantCulture);
        if (data?.tileconnect == null)
        {
            Fail("Level check skipped, no level data : " + idText);
            return false;
        }

        var ok = true;
        for (var j = 0; j < data.tileconnect.Count; j++)
        {
            var item = data.tileconnect[j];
            var fits = item != null && item.tier == j && item.maxx == maxx - j && item.maxy == maxy - j;
            if (!fits)
            {
                // The concatenation without separators is the message designers know ("12tier3有问题").
                Fail(idText + "tier" + j.ToString(CultureInfo.InvariantCulture) + "有问题");
                ok = false;
                break;
            }
        }

        var count = 0;
        foreach (var item in data.tileconnect)
        {
            count += item?.x_y_activate == null ? 0 : item.CountTiles();
        }

        if (count % 3 != 0)
        {
            Fail(idText + "地图数量不能整除" + count.ToString(CultureInfo.InvariantCulture));
            ok = false;
        }

        return ok;
    }

    /// <summary>Checks levels 1 .. num of the index; a missing level is logged and counted. Returns the levels with problems.</summary>
    public int FindAll()
    {
        var failed = 0;
        for (var id = 1; id <= Index.num; id++)
        {
            var data = ReadMapDataJsons(id);
            if (data == null)
            {
                RunStats.CheckFailures.Add("id：" + id.ToString(CultureInfo.InvariantCulture) + "地图数据为空");
                failed++;
                continue;
            }

            if (!DetectionLevel(data, id))
            {
                failed++;
            }
        }

        Console("检测完毕");
        return failed;
    }

    private void Fail(string message)
    {
        RunStats.CheckFailures.Add(message);
        Console(message);
    }
}
