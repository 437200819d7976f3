// The running world and the platform are process-wide, as they are in the game.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
