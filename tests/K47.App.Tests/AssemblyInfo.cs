// The engine and the framework keep process-wide statics: the tests that run them in this process share one
// collection that runs alone (see EngineCollection). The tests of the app in child processes are collections of
// their own and run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
