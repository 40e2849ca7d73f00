// Every test runs on its own world (see Fixtures/GameTestHost); nothing of the game's state is class-wide, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
