// One host runs at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
