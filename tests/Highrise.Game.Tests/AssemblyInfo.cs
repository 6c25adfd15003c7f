// The level tables and the board-size flags are process-wide, as in the game; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
