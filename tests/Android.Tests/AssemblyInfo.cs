using Xunit;

// The current host and the engine are process-wide: tests that install or step them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
