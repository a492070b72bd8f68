using System.Globalization;
using K47.LoadBenchmarks;

// The game server under load, as the shell's client speaks to it: see README.md beside this file.
//   dotnet run -c Release --project bench/K47.LoadBenchmarks -- [--seconds 60] [--players 100,1000]
//       [--setups sqlite,pg1,pg3] [--pg CONNECTION]          (CONNECTION defaults to K47_TEST_PG, then K47_DB)
//       [--rate REQUESTS_PER_S]                              (offered load shared by the players; 0 = back to back)
//       [--kill SECONDS]                                     (kill -9 the first instance then, and start it again)
//       [--warmup SECONDS]                                   (sent before the measured seconds, not counted)
//   ... -- instance DEPLOY_FILE DATA_FOLDER [DB]             (one server process; the driver starts these)
if (args.Length >= 3 && args[0] == "instance")
{
    return await Instance.RunAsync(args[1], args[2], args.Length > 3 ? args[3] : null);
}

var seconds = 60;
int[] players = [100, 1000];
string[] setups = ["sqlite", "pg1", "pg3"];
var pg = Environment.GetEnvironmentVariable("K47_TEST_PG") ?? Environment.GetEnvironmentVariable("K47_DB");
var rate = 0.0;
TimeSpan? killAt = null;
var warmUp = TimeSpan.Zero;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--players": players = [.. args[i + 1].Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture))]; break;
        case "--setups": setups = args[i + 1].Split(','); break;
        case "--pg": pg = args[i + 1]; break;
        case "--rate": rate = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--warmup": warmUp = TimeSpan.FromSeconds(double.Parse(args[i + 1], CultureInfo.InvariantCulture)); break;
        case "--kill": killAt = TimeSpan.FromSeconds(double.Parse(args[i + 1], CultureInfo.InvariantCulture)); break;
        default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
    }
}

Console.WriteLine("cores " + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture) + ", " + seconds.ToString(CultureInfo.InvariantCulture) + " s per run"
    + (rate > 0 ? ", " + rate.ToString(CultureInfo.InvariantCulture) + " requests/s offered" : ", requests back to back")
    + (warmUp > TimeSpan.Zero ? ", after " + warmUp.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s not counted" : string.Empty)
    + (killAt is { } k ? ", first instance killed at " + k.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s" : string.Empty));
Console.WriteLine("setup       players  requests     req/s   p50 ms   p99 ms  errors  lost");
var failed = false;
foreach (var setup in setups)
{
    if (setup != "sqlite" && string.IsNullOrEmpty(pg))
    {
        Console.WriteLine(setup + ": skipped, no PostgreSQL (--pg or K47_TEST_PG)");
        continue;
    }

    foreach (var n in players)
    {
        var result = await LoadRun.RunAsync(setup, n, TimeSpan.FromSeconds(seconds), pg, rate, killAt, warmUp);
        Console.WriteLine(result.ToString());
        // Requests in flight when an instance is killed fail; what was acknowledged must still be there.
        failed |= (result.Errors > 0 && killAt == null) || result.Lost > 0;
    }
}

return failed ? 1 : 0;
