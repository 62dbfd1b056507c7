// The scene world, the clock and the settings store are process-wide, as in the program itself;
// tests that drive them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
