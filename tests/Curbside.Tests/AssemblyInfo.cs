using Curbside.Tests;
using Xunit;

// The runtime, the save store and the game's managers are process-wide, as in a real run, so the
// game's tests take turns: every class without a [Collection] of its own is in the assembly's one
// collection, which runs a test at a time. A class that touches none of that state (a parser, a
// picture, a game in a child process) names a collection of its own and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
[assembly: ProcessWide]
