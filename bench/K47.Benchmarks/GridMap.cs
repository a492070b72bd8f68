namespace K47.Benchmarks;

/// <summary>The map shapes the path benchmarks run on.</summary>
public enum GridMap
{
    Open,
    Random30,
    Maze,
}
