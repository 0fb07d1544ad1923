// The levels' components keep class-wide statics (race counters, timer flags), so a project's tests run one at a
// time; the level kinds' projects run side by side, each in a process of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
