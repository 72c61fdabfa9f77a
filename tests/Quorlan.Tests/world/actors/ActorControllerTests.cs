/*
 * Gives an ActorController hand-written hurt and projectile rows, plays them by action name and
 * counts the callbacks while frames are stepped. Whether a row exists, and what it holds, decides
 * between an immediate call, a delayed one and a series. Actor records each object it makes in
 * _objects, and Dispose destroys those still alive, restores the time scale and only then ends the
 * harness.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.actors;

/// <summary>Hit timing, the damage split, projectile fallbacks, the main-role layer and the target hand-over.</summary>
public sealed class ActorControllerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // The projectile test destroys its actor itself, so the list can hold dead objects.
            if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        }
        Time.timeScale = 1f;
        _engine.Dispose();
    }

    private ActorController Actor(bool withTriggers = false)
    {
        var go = new GameObject("Actor");
        _objects.Add(go);
        // Added before the controller, so that it is already on the object when the controller
        // wakes.
        if (withTriggers)
        {
            go.AddComponent<ActorTriggers>();
        }
        return go.AddComponent<ActorController>();
    }

    private static ActorController.HurtData Hurt(string action, int hits, float interval) =>
        new() { Action = action, HitCount = hits, HitInterval = interval };

    [Fact]
    public void PlayHurtShow_WithoutHitEffect_CallsPerHitOnceEachInterval_AndOnceWithoutARow()
    {
        ActorController actor = Actor();
        // Two rows share the name slash; three calls show that the first one is used. The kick row
        // asks for 0 hits and must still call once.
        actor.hurts = [Hurt("slash", 3, 0.2f), Hurt("slash", 1, 5f), Hurt("kick", 0, 0f)];
        var times = new List<float>();
        float start = Time.time;
        actor.PlayHurtShow("slash", actor.transform, actor.transform, () => times.Add(Time.time - start));
        // Hits are due at 0, 0.2 and 0.4 s. Each can only fall on a frame, so it may be up to 0.05
        // s late.
        _engine.Steps(10, 0.05);
        Assert.Equal(3, times.Count);
        Assert.Equal(0f, times[0], 3);
        Assert.InRange(times[1], 0.199f, 0.251f);
        Assert.InRange(times[2], 0.399f, 0.451f);

        int once = 0;
        actor.PlayHurtShow("kick", null, null, () => once++);
        actor.PlayHurtShow("none", null, null, () => once++);
        Assert.Equal(2, once);
    }

    /// <summary>
    /// The shares add up to 0.5 + 0.5 / n: 1 for one hit, 0.75 for two, 0.625 for four.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(2, 0.75f)]
    [InlineData(4, 0.625f)]
    public void PlayHurt_SplitsToHalfPlusHalfOverN(int hits, float sum)
    {
        ActorController actor = Actor();
        actor.hurts = [Hurt("slash", hits, 0.1f)];
        var parts = new List<float>();
        actor.PlayHurt("slash", parts.Add);
        _engine.Steps(hits * 2 + 2, 0.1);
        Assert.Equal(hits, parts.Count);
        // Each hit gets a fixed 0.5 / n plus a random part of another 0.5 / n. With four hits a
        // share therefore lies between 0.125 and 0.25.
        Assert.All(parts, p => Assert.InRange(p, 0.5f / hits - 1e-6f, 1f / hits + 1e-6f));
        Assert.DoesNotContain(parts, float.IsNaN);
        // A single hit draws one number: its share is 1 unless that number was 0 (then the even share, also 1).
        Assert.Equal(sum, parts.Sum(), 4);

        var fallback = new List<float>();
        actor.PlayHurt("none", fallback.Add);
        Assert.Equal([1f], fallback);
    }

    [Fact]
    public void PlayProjectile_WithoutARow_HitsAtOnce_WithEffectsOff_HitsHalfASecondLater_UnlessDestroyed()
    {
        ActorController actor = Actor(withTriggers: true);
        actor.projectiles = [new ActorController.ProjectileData { Action = "bolt" }];
        int hits = 0;
        actor.PlayProjectile("bolt", null, null, () => hits++);
        // An action without a row hits at once, and a null callback must be accepted there.
        actor.PlayProjectile("other", null, null, null);
        Assert.Equal(1, hits);

        actor.projectiles = [new ActorController.ProjectileData { Action = "bolt", Projectile = new AssetID("fx", "bolt") }];
        actor.EnableEffect(false);
        actor.PlayProjectile("bolt", null, null, () => hits++);
        _engine.Steps(4, 0.1);
        Assert.Equal(1, hits);
        _engine.Steps(2, 0.1);
        Assert.Equal(2, hits);

        actor.PlayProjectile("bolt", null, null, () => hits++);
        _engine.Step(0.1);
        // Destroyed 0.1 s into the wait; the pending hit must be dropped although the frames run
        // past its time.
        EngineObject.DestroyImmediate(actor.gameObject);
        _engine.Steps(8, 0.1);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void IsMainRole_MovesTheColliderLayerOnlyOnAChange_TargetReachesTheTriggers()
    {
        ActorController actor = Actor(withTriggers: true);
        var area = new GameObject("Area");
        _objects.Add(area);
        area.layer = 7;
        actor.areaCollider = area.AddComponent<BoxCollider>();
        // The first true leaves layer 7 alone, so the controller already counts as the main role.
        // Only the later switches move the collider, to 0 and then to MainRole.
        actor.IsMainRole = true;
        Assert.Equal(7, area.layer);
        actor.IsMainRole = false;
        Assert.Equal(0, area.layer);
        actor.IsMainRole = true;
        Assert.Equal(GameLayers.MainRole, area.layer);

        var victim = new GameObject("Victim");
        _objects.Add(victim);
        actor.Target = victim.transform;
        Assert.Same(victim.transform, actor.GetComponent<ActorTriggers>()!.Target);
        // Without ActorTriggers there is nobody to hand the target to, but the controller must
        // still keep it.
        ActorController alone = Actor();
        alone.Target = victim.transform;
        Assert.Same(victim.transform, alone.Target);
    }
}
