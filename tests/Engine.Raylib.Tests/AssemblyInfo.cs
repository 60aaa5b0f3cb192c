// One window at a time: Raylib keeps its window in process-wide state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
