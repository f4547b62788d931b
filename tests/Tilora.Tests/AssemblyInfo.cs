// The game keeps class-wide state (singletons, the key-value store), so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
