using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace K47.Benchmarks;

/// <summary>
/// Cold start of the real app, headless, with the in-process local server and a fresh client folder: from the
/// process's start to the first frame of "InitScene" (the app logs "InitScene reached" at the end of that frame),
/// after the device report, the init reply, the script download and the script's start. The peer is the same
/// app started and ended with nothing to do (<c>--help</c>): the floor of any start. The timing ends at that
/// line; the run then ends by itself (it stops at the line) outside the timing, so work it still finishes
/// beside the boot (the game pack of the fresh folder) is finished rather than killed half-way.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class BootColdStartBenchmark
{
    private const string Marker = "InitScene reached";

    private string app = null!;
    private string folder = null!;
    private Process? running;

    [GlobalSetup]
    public void Setup()
    {
        app = FindApp();
        folder = Directory.CreateTempSubdirectory("k47-bench-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [IterationCleanup]
    public void EndRun()
    {
        if (running == null)
        {
            return;
        }

        running.StandardOutput.ReadToEnd();
        if (!running.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            running.Kill(entireProcessTree: true);
            running.WaitForExit();
        }

        running.Dispose();
        running = null;
    }

    [Benchmark(Baseline = true)]
    public int StartAndExit()
    {
        using var p = Start("--help");
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    [Benchmark]
    public int ColdStartToInitScene()
    {
        var client = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        var p = running = Start("--headless", "--frames", "600", "--until", Marker, "--data", client);
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.Contains(Marker, StringComparison.Ordinal))
            {
                return line.Length;
            }
        }

        throw new InvalidOperationException("The app ended without reaching InitScene");
    }

    private Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(app);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return Process.Start(psi)!;
    }

    /// <summary>The built app: K47_APP when set, else the newest K47.dll under src/K47.App/bin above this folder.</summary>
    private static string FindApp()
    {
        var set = Environment.GetEnvironmentVariable("K47_APP");
        if (!string.IsNullOrEmpty(set))
        {
            return set;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "K47.App", "bin");
            if (Directory.Exists(bin))
            {
                return Directory.EnumerateFiles(bin, "K47.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).First();
            }
        }

        throw new FileNotFoundException("Build the app first (dotnet build src/K47.App -c Release) or set K47_APP");
    }
}
