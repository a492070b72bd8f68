namespace VelmorLite.Tests.Sys;

/// <summary>Tests that swap the process-wide log appenders or the console writer run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "Log facade and console";
}
