// The runtime keeps fonts and the log in process-wide statics: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
