// Game components keep class-wide statics (instances, counters), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
