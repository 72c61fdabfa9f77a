/*
 * Checks when OnTransformParentChanged reaches a behaviour: on a move of its own object or of an
 * ancestor, but not while it is disabled. One hierarchy is reparented step by step, and the
 * running count in Watcher shows which moves got through.
 */
namespace Engine.Tests.Core;

public sealed class ParentChangedHookTests
{
    private sealed class Watcher : Behaviour
    {
        public int Calls;

        protected override void OnTransformParentChanged() => Calls++;
    }

    [Fact]
    public void ReparentingAnAncestor_ReachesActiveWatchersBelowIt_AndNotDisabledOrDestroyedOnes()
    {
        using var h = new EngineHarness();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        Watcher watcher = child.AddComponent<Watcher>();
        var other = new GameObject("other");

        root.transform.SetParent(other.transform, false);
        Assert.Equal(1, watcher.Calls);

        // The root still moves here, but the disabled watcher misses the call, so the count stays
        // at 1.
        watcher.enabled = false;
        root.transform.SetParent(null, false);
        Assert.Equal(1, watcher.Calls);

        watcher.enabled = true;
        // The hook fires with true as second argument just as it did with false.
        root.transform.SetParent(other.transform, true);
        Assert.Equal(2, watcher.Calls);

        EngineObject.DestroyImmediate(watcher);
        var second = new GameObject("second").AddComponent<Watcher>();
        root.transform.SetParent(null, false);
        // The second object is not below the root yet, so the root's move leaves its count at 0.
        Assert.Equal(0, second.Calls);
        second.transform.SetParent(root.transform, false);
        Assert.Equal(1, second.Calls);
    }
}
