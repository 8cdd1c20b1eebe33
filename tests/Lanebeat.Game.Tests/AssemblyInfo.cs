// The game's singletons and the current world are process-wide; scenarios run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
