// The engine and the framework keep process-wide statics, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
