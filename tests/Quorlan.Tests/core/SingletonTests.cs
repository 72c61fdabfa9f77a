/*
 * Checks when the plain and the component singletons create, keep and give up their instance.
 * Reading InstanceExisted creates nothing, while reading Instance creates one if the slot is
 * empty. The slots are static and outlive a test object, so Dispose clears a remaining probe
 * before it ends the engine.
 */
using Engine;
using Engine.SceneManagement;
using Quorlan;

namespace Quorlan.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose()
    {
        // Asked first because reading Instance on an empty slot would create a new holder just to
        // destroy it.
        if (SingletonProbe.InstanceExisted)
        {
            EngineObject.DestroyImmediate(SingletonProbe.Instance.gameObject);
        }
        _engine.Dispose();
    }

    private sealed class PlainService : Singleton<PlainService>
    {
        public static int Constructed;

        public PlainService()
        {
            Constructed++;
        }
    }

    private sealed class SingletonProbe : ComponentSingleton<SingletonProbe>
    {
    }

    [Fact]
    public void Singleton_Instance_MadeOnceOnFirstRead()
    {
        // Holds because this is the only test that reads PlainService.Instance; another reader in
        // the same process could fill the static slot first.
        Assert.False(Singleton<PlainService>.InstanceExisted);
        int before = PlainService.Constructed;

        PlainService first = PlainService.Instance;
        PlainService second = Singleton<PlainService>.Instance;

        Assert.Same(first, second);
        Assert.Equal(before + 1, PlainService.Constructed);
        Assert.True(Singleton<PlainService>.InstanceExisted);
    }

    [Fact]
    public void ComponentSingleton_InstanceExisted_CreatesNothing()
    {
        Assert.False(SingletonProbe.InstanceExisted);

        // Looks for the class name because that is what a created holder is called, so a holder
        // made by the read above would be found.
        Assert.Null(GameObject.Find(nameof(SingletonProbe)));
        Assert.False(SingletonProbe.InstanceExisted);
    }

    [Fact]
    public void ComponentSingleton_Instance_HolderNamedAfterClass_SurvivesSceneLoad()
    {
        SingletonProbe probe = SingletonProbe.Instance;

        SceneManager.RegisterBuildScene("singleton-next", _ => { });
        SceneManager.LoadScene("singleton-next");
        _engine.Step();

        Assert.True(probe.IsAlive());
        Assert.Same(probe, SingletonProbe.Instance);
        Assert.Equal(nameof(SingletonProbe), probe.gameObject.name);
        // Apart from its Transform, the holder carries the probe and nothing else.
        Assert.Single(probe.gameObject.GetComponents<Component>(), c => c is not Transform);
    }

    [Fact]
    public void ComponentSingleton_HolderDestroyed_NextReadMakesAnother()
    {
        SingletonProbe first = SingletonProbe.Instance;

        EngineObject.Destroy(first.gameObject);
        // Destroy is followed by a frame before the slot is read, whereas the tests that use
        // DestroyImmediate read it straight away.
        _engine.Step();

        Assert.False(SingletonProbe.InstanceExisted);
        SingletonProbe second = SingletonProbe.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    /// <summary>
    /// A second component added by hand does not take over the slot, but destroying it empties the
    /// slot although the held one is still alive. The next read therefore makes a third instance.
    /// </summary>
    [Fact]
    public void ComponentSingleton_OtherComponentOfClassDestroyed_EmptiesSlot()
    {
        SingletonProbe held = SingletonProbe.Instance;
        SingletonProbe byHand = new GameObject("by hand").AddComponent<SingletonProbe>();
        Assert.Same(held, SingletonProbe.Instance);

        EngineObject.DestroyImmediate(byHand.gameObject);

        Assert.True(held.IsAlive());
        Assert.False(SingletonProbe.InstanceExisted);
        Assert.NotSame(held, SingletonProbe.Instance);
        // The slot no longer refers to this one, so Dispose could not reach it through Instance.
        EngineObject.DestroyImmediate(held.gameObject);
    }

    [Fact]
    public void ComponentSingleton_LeftFromEarlierEngineRun_IsReplaced()
    {
        SingletonProbe old = SingletonProbe.Instance;
        // A new loop makes the old instance count as gone, though nothing here destroys it.
        using var next = new EngineLoop(new Engine.Backends.HeadlessBackend(), _engine.Clock);

        Assert.False(SingletonProbe.InstanceExisted);
        SingletonProbe fresh = SingletonProbe.Instance;

        Assert.NotSame(old, fresh);
        Assert.True(SingletonProbe.InstanceExisted);
    }

    [Fact]
    public void ComponentSingleton_ApplicationQuit_DestroysHolderAtOnce()
    {
        SingletonProbe probe = SingletonProbe.Instance;
        GameObject holder = probe.gameObject;

        // No frame follows, so the holder has to be destroyed during the shutdown call itself.
        _engine.Loop.Shutdown();

        Assert.False(holder.IsAlive());
        Assert.False(SingletonProbe.InstanceExisted);
    }
}
