// The game's static state (save records, singletons) is process-wide, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
