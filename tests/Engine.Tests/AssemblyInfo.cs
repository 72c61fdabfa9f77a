// The engine keeps its scene, clocks and registries in static state, as scripts expect; tests that step it must not
// run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
