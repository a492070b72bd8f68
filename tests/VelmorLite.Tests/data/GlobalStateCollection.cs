namespace VelmorLite.Tests.Data;

/// <summary>Tests that swap the process-wide log, clock or time offset run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "VelmorLite.Data.GlobalState";
}
