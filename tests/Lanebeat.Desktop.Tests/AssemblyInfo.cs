// Runs share the game's singletons, the current world and the data directory.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
