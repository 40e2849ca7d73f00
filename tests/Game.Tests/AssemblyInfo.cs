// Game singletons and the coin store are class-wide; tests that build matches run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
