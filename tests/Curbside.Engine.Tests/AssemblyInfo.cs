using Xunit;

// The runtime, the save store, the log and the managers are process-wide, as in a real run, so
// the engine's tests take turns: every class without a [Collection] of its own is in the assembly's
// one collection, which runs a test at a time. A class that touches none of that state (geometry,
// pictures in memory) names a collection of its own and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
