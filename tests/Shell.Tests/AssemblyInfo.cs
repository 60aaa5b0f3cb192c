// One host runs at a time, and the framework's channel state is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The log's console echo stays off for the whole run; tests read the log through LogCapture.
[assembly: TestSupport.QuietConsole]
