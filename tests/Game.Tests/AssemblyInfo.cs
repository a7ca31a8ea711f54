// Game state lives in process-wide statics, as the game has it: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
