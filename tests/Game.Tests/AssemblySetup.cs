// The debug log's switch and the console are process-wide, and some tests change them: run the game's tests
// one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
