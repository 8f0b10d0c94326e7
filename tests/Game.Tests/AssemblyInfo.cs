// The engine keeps its scene and time state in statics, as the game reads them; tests share that state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
