using Xunit;

// The engine loop and the tween list are process-wide: tests that step them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
