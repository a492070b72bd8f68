using System.Globalization;

namespace K47.LoadBenchmarks;

/// <summary>The figures of one load run, printed as one row of the driver's table.</summary>
internal sealed record RunResult(string Setup, int Players, int Requests, double PerSecond, double P50Ms, double P99Ms, int Errors, int Lost, double LastErrorS)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0,-10} {1,8} {2,9} {3,9:F0} {4,8:F2} {5,8:F2} {6,7} {7,5}{8}", Setup, Players, Requests, PerSecond, P50Ms, P99Ms, Errors, Lost,
        Errors > 0 ? "  (last error at " + LastErrorS.ToString("F1", CultureInfo.InvariantCulture) + " s)" : string.Empty);
}
