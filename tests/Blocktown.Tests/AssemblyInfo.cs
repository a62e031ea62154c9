// Headless runs of the program share the game's process-wide records (the save record, the save folder, the
// shared instances), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
