// The engine and the game's singletons are one per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
