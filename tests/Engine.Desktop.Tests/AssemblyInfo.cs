// One window and one live run per process, so the window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
