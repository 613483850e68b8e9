// The engine and the kit keep static state (one game per process), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
