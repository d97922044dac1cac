// The engine is one per process (statics such as Time read it), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
