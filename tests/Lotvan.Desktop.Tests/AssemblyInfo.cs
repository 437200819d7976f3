// The platform and the running world are process-wide, as they are in the game.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
