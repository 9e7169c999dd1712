// The engine holds one live run per process, so tests that start a run must take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
