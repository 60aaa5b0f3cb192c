// One host runs at a time, and the framework's channel state is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
