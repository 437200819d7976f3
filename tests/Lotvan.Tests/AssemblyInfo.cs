// The game's singletons and the platform are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
