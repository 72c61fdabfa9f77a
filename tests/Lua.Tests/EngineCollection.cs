namespace Lua.Tests;

/// <summary>Tests that touch the engine's process-wide state (its loop, clock and scene) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
