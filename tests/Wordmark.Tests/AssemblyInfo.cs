// The game keeps its shared state in static members (progress counters, the current level, the
// question handler), as a single-player game does; tests that each start a game must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
