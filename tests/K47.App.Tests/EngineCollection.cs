namespace K47.App.Tests;

/// <summary>
/// The tests that run the engine in this process: they run one at a time and never beside another collection,
/// since the engine and the framework keep process-wide statics.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine in this process";
}
