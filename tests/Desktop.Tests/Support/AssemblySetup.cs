// Raylib drives one window per process, and some tests change DISPLAY for the whole process: run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
