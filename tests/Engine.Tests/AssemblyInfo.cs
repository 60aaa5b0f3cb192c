// One host runs at a time, and the log is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
