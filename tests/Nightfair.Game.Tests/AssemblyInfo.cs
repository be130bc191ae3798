// The engine keeps its clock, scenes and log in statics, as a game loop does: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
