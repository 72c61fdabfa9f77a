using Xunit;

// The engine, the scheduler and the log registry are process-wide: tests that step them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
