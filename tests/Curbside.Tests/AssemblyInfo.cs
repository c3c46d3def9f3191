// The runtime, the save store and the game's managers are process-wide, as in a real run, so the
// game's tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
