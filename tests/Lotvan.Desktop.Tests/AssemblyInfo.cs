// The platform, the running world and the game's singletons are process-wide, as they are in the game: every class
// is in one collection, run a test at a time, unless it names a collection of its own. The window tests that drive
// the game only as other processes, each on an X server of its own (XServerPool), do, and run beside the rest;
// what they do in this process takes the process-wide turn (ProcessWideTurn).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
