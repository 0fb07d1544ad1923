// The engine has one current world (World.Current), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
