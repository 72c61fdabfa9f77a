namespace Client.Tests;

/// <summary>The tests that run an engine loop in the test process: one engine at a time, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public static class InProcessEngine
{
    public const string Name = "In-process engine";
}
