/*
 * Tests raycasts from single shapes up to random scenes. Worked cases fix distance and normal per
 * shape, and seeded scenes compare the scene queries with BruteForce, which asks each collider in
 * turn through its own Raycast. The remaining tests cover result buffers, bad rays and poses,
 * trigger settings, and how the collider tree follows transforms, enabling, reparenting and
 * destruction. Scene changes are mostly queried at once, without a frame in between, so queries
 * must pick them up themselves. PhysicsWorld.Tree is shared state, and its count must return to
 * zero once the colliders are gone.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The difference is measured as a length, not per axis, and a NaN component fails because the
    /// comparison is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    // shape, position, euler angles, scale, ray origin, ray direction, max distance -> distance (or -1 for a miss), normal.
    [Theory]
    [InlineData("box", 0, 0, 5, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 100, 4.5f, 0, 0, -1)]
    [InlineData("box", 0, 0, 5, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 4, -1f, 0, 0, 0)]
    [InlineData("box", 0, -1, 0, 0, 0, 0, 10, 0, 20, 0, 0, -1, 0, float.PositiveInfinity, 16f, 0, 1, 0)]
    [InlineData("box", 3, 0, 0, 0, 90, 0, 2, 0, 0, 0, 1, 0, 0, 100, 2f, -1, 0, 0)]
    [InlineData("sphere", 0, 0, 5, 0, 0, 0, 2, 0, 0, 0, 0, 0, 1, 100, 4f, 0, 0, -1)]
    [InlineData("sphere", 0, 0, 5, 0, 0, 0, 2, 0, 0.5f, 0, 0, 0, 1, 100, 4.1339746f, 0, 0.5f, -0.8660254f)]
    [InlineData("sphere", 0, 0, 5, 0, 0, 0, 2, 0, 1.1f, 0, 0, 0, 1, 100, -1f, 0, 0, 0)]
    [InlineData("capsule", 0, 0, 5, 0, 0, 0, 1, 0, 0.3f, 0, 0, 0, 1, 100, 4.5f, 0, 0, -1)]
    [InlineData("capsule", 0, 0, 5, 0, 0, 0, 1, 0, 0.8f, 0, 0, 0, 1, 100, 4.6f, 0, 0.6f, -0.8f)]
    [InlineData("capsule", 0, 5, 0, 0, 0, 0, 1, 0, 10, 0, 0, -1, 0, 100, 4f, 0, 1, 0)]
    [InlineData("capsule", 0, 0, 5, 0, 0, 90, 1, 5, 0, 5, -1, 0, 0, 100, 4f, 1, 0, 0)]
    public void Raycast_SingleShape_GivesDistanceAndNormal(string shape, float px, float py, float pz, float ex, float ey, float ez, float scale,
        float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance, float expected, float nx, float ny, float nz)
    {
        // Sphere case: scale 2 gives radius 1, so a ray 0.5 above the centre enters at 5 - sqrt(1
        // - 0.25) = 4.134, and one at 1.1 misses. Capsule case: its straight part ends at y 0.5,
        // so a ray at 0.8 meets the round cap 0.3 off the cap's centre; it enters sqrt(0.25 -
        // 0.09) = 0.4 before z 5, at 4.6, with normal (0, 0.6, -0.8).
        using var engine = new EngineHarness();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(px, py, pz);
        go.transform.eulerAngles = new Vector3(ex, ey, ez);
        go.transform.localScale = new Vector3(scale, scale, scale);
        Collider c = shape switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        bool hit = Engine.Physics.Raycast(ray, out RaycastHit h, maxDistance);

        Assert.Equal(expected >= 0f, hit);
        if (hit)
        {
            Assert.Equal(expected, h.distance, 3);
            // The directions in the table have length 1, so the expected distance can be used
            // directly as the ray parameter.
            AssertClose(ray.GetPoint(expected), h.point);
            AssertClose(new Vector3(nx, ny, nz), h.normal);
            Assert.Same(c, h.collider);
            Assert.Same(go.transform, h.transform);
        }
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomScenes_TreeQueriesMatchABruteForceWalk(int seed)
    {
        using var engine = new EngineHarness();
        var random = new System.Random(seed);
        List<Collider> all = RandomScene(random, 150);
        // Eight slots can be fewer than the hits of a long ray, so the buffered cast is also
        // checked when it has to drop some.
        var buffer = new RaycastHit[8];
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 60; i++)
            {
                // The direction is a random point in a cube and so rarely has length 1; distances
                // must still come out in world units on both sides.
                var ray = new Ray(RandomPoint(random, 30f), RandomPoint(random, 1f));
                float max = random.Next(4) == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 40f;
                int mask = random.Next(3) == 0 ? (1 << 3) | 1 : Engine.Physics.AllLayers;
                QueryTriggerInteraction q = (QueryTriggerInteraction)random.Next(3);

                RaycastHit[] expected = BruteForce(all, ray, max, mask, q);
                RaycastHit[] actual = Engine.Physics.RaycastAll(ray, max, mask, q);
                // Order matters here: RaycastAll must sort by distance, and by instance ID between
                // equals, as BruteForce does.
                AssertSameHits(expected, actual);

                int n = Engine.Physics.RaycastNonAlloc(ray, buffer, max, mask, q);
                // The buffer must hold the first hits of the sorted list, not just any eight. A
                // wrong count n fails as well, since the two sequences would differ in length.
                AssertSameHits(expected.Take(buffer.Length).ToArray(), buffer.Take(n).ToArray());

                Assert.Equal(expected.Length > 0, Engine.Physics.Raycast(ray, out RaycastHit nearest, max, mask, q));
                if (expected.Length > 0)
                {
                    Assert.Same(expected[0].collider, nearest.collider);
                }
            }
            // Move half of the scene (by parent and by own transform), switch some off, and cast again.
            foreach (Collider c in all.Where((_, i) => i % 2 == round % 2))
            {
                // A child is moved through its parent, which carries the parent's other children
                // along, while the rotation below goes to the collider's own transform. Both ways
                // of changing a world pose are thus covered. The next round casts without stepping
                // the engine.
                Transform t = c.transform.parent ?? c.transform;
                t.position += RandomPoint(random, 3f);
                c.transform.Rotate(RandomPoint(random, 40f));
            }
            // The colliders stay in the list, as BruteForce skips disabled and inactive ones
            // itself. Deactivating a root object also takes its children out of the scene.
            all[random.Next(all.Count)].enabled = false;
            all[random.Next(all.Count)].gameObject.SetActive(false);
        }
    }

    [Fact]
    public void NonAllocCast_IntoASmallBuffer_KeepsTheNearestAndLeavesTheRestAlone()
    {
        using var engine = new EngineHarness();
        for (int i = 1; i <= 5; i++)
        {
            new GameObject("s" + i).AddComponent<SphereCollider>().transform.position = new Vector3(0, 0, 10 * i);
        }
        // A distance of -7 cannot come from a cast, so it shows which slots were left untouched.
        var sentinel = new RaycastHit { distance = -7 };
        var buffer = new[] { sentinel, sentinel, sentinel };
        var ray = new Ray(Vector3.zero, Vector3.forward);

        Assert.Equal(3, Engine.Physics.RaycastNonAlloc(ray, buffer));
        // The spheres' surfaces are at 9.5, 19.5 and so on up to 49.5; three slots must get the
        // three nearest in order.
        Assert.Equal(new[] { 9.5f, 19.5f, 29.5f }, buffer.Select(h => h.distance));
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(ray, Array.Empty<RaycastHit>()));
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(ray, null!));
        buffer = [sentinel, sentinel, sentinel];
        // A range of 15 reaches the first sphere but not the second at 19.5, so one slot is filled
        // and the next keeps its old value.
        Assert.Equal(1, Engine.Physics.RaycastNonAlloc(ray, buffer, 15f));
        Assert.Equal(-7, buffer[1].distance);
    }

    /// <summary>
    /// Besides NaN and infinite parts there are directions with no usable length: zero, and 1e-30,
    /// whose square underflows to zero in a float. An infinite positive distance is missing here
    /// because it is a valid range.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { new Vector3(float.NaN, 0, 0), Vector3.forward, 100f },
        { new Vector3(0, float.PositiveInfinity, 0), Vector3.forward, 100f },
        { Vector3.zero, new Vector3(0, 0, float.NaN), 100f },
        { Vector3.zero, new Vector3(0, 0, float.PositiveInfinity), 100f },
        { Vector3.zero, new Vector3(float.NegativeInfinity, 0, 1), 100f },
        { Vector3.zero, Vector3.zero, 100f },
        { Vector3.zero, new Vector3(0, 0, 1e-30f), 100f },
        { Vector3.zero, Vector3.forward, -1f },
        { Vector3.zero, Vector3.forward, float.NaN },
        { Vector3.zero, Vector3.forward, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void BadRays_HitNothingAndNeverThrow(Vector3 origin, Vector3 direction, float maxDistance)
    {
        using var engine = new EngineHarness();
        var box = new GameObject("box").AddComponent<BoxCollider>();
        // The cube spans z 100 to 1100 and 500 units to each side, so it lies across the forward
        // ray and a miss cannot be put down to aim.
        box.size = new Vector3(1000, 1000, 1000);
        box.transform.position = new Vector3(0, 0, 600);
        var buffer = new RaycastHit[8];

        Assert.False(Engine.Physics.Raycast(origin, direction, out RaycastHit hit, maxDistance));
        // On a miss the out value must carry no collider left over from the search.
        Assert.Null(hit.collider);
        Assert.Empty(Engine.Physics.RaycastAll(origin, direction, maxDistance));
        Assert.Equal(0, Engine.Physics.RaycastNonAlloc(origin, direction, buffer, maxDistance));
        // The collider's own Raycast takes a different way in than the scene queries and has to
        // reject the same input.
        Assert.False(box.Raycast(new Ray { origin = origin, direction = direction }, out _, maxDistance));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(0f, float.NaN)]
    public void AColliderWithABadPose_AnswersNothing_AndHidesNoNeighbour(float x, float scale)
    {
        using var engine = new EngineHarness();
        var neighbours = new List<SphereCollider>();
        for (int i = 0; i < 20; i++)
        {
            var s = new GameObject("n" + i).AddComponent<SphereCollider>();
            // The balls are 3 apart with radius 0.5, so each upward-counted ray below can meet
            // exactly one of them.
            s.transform.position = new Vector3(i * 3, 0, 10);
            neighbours.Add(s);
        }
        var bad = new GameObject("bad").AddComponent<BoxCollider>();
        bad.isTrigger = true;
        // The rows spoil either the position or the scale, with NaN or infinity, and leave the
        // other one valid.
        bad.transform.position = new Vector3(x, 0, 10);
        bad.transform.localScale = new Vector3(scale, scale, scale);
        engine.Step(0.02);

        for (int i = 0; i < 20; i++)
        {
            // If the bad bounds got into the tree, they could spoil the enclosing boxes and hide
            // healthy neighbours, so each one is looked up separately.
            Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(i * 3, 0, 0), Vector3.forward), out RaycastHit hit));
            Assert.Same(neighbours[i], hit.collider);
        }
        Assert.DoesNotContain(bad, Engine.Physics.OverlapSphere(new Vector3(0, 0, 10), 100f));
        Assert.False(bad.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.forward), out _, 100f));
        // The bad state must not stick: once the pose is finite again, the collider has to be
        // found at its new place.
        bad.transform.position = new Vector3(0, 5, 10);
        bad.transform.localScale = Vector3.one;
        Assert.Contains(bad, Engine.Physics.OverlapSphere(new Vector3(0, 5, 10), 1f));
    }

    [Fact]
    public void RayStartingInsideASolid_DoesNotHitIt_ButHitsWhatLiesBeyond()
    {
        using var engine = new EngineHarness();
        // The origin is the centre of this ball, so the ray could meet it just on the way out at
        // 3. The wall's face at 9.5 must be reported instead.
        new GameObject("around").AddComponent<SphereCollider>().radius = 3f;
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        wall.transform.position = new Vector3(0, 0, 10);

        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.zero, Vector3.forward), out RaycastHit hit));
        Assert.Same(wall, hit.collider);
    }

    [Fact]
    public void Colliders_FollowTheirTransforms_AndRegistrationFollowsEnableActivityAndDestroy()
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var box = child.AddComponent<BoxCollider>();
        var down = new Ray(new Vector3(0, 100, 0), Vector3.down);

        // From y 100 to the unit box's top at 0.5 is 99.5. Raising the parent by 10 gives 89.5,
        // and a height of 4 puts the top at 12, which gives 88.
        Assert.Equal(99.5f, Hit(down)!.Value.distance, 3);
        parent.transform.position = new Vector3(0, 10, 0);
        Assert.Equal(89.5f, Hit(down)!.Value.distance, 3);
        box.size = new Vector3(1, 4, 1);
        Assert.Equal(88f, Hit(down)!.Value.distance, 3);
        // The hit names the child that holds the collider, not the parent that was moved.
        Assert.Same(parent.transform, Hit(down)!.Value.transform!.parent);

        // Moved under another parent: its new parent's moves count.
        var other = new GameObject("other");
        other.transform.position = new Vector3(50, 0, 0);
        // Passing false keeps the local position, so the child jumps to x 50 with its new parent.
        child.transform.SetParent(other.transform, false);
        // The old parent returns to the origin, but it no longer carries the box, so the ray there
        // finds nothing.
        parent.transform.position = Vector3.zero;
        Assert.Null(Hit(down));
        other.transform.position = Vector3.zero;
        Assert.NotNull(Hit(down));

        box.enabled = false;
        Assert.Null(Hit(down));
        box.enabled = true;
        // The parent is switched off, not the collider's own object, so activity has to reach the
        // child.
        other.SetActive(false);
        Assert.Null(Hit(down));
        other.SetActive(true);
        Assert.NotNull(Hit(down));
        // The layer changes while the collider is registered, and the next query must already
        // filter by the new one.
        child.layer = 8;
        Assert.Null(Hit(down, 1 << 0));
        Assert.NotNull(Hit(down, 1 << 8));

        EngineObject.DestroyImmediate(box);
        Assert.Null(Hit(down));
        child.AddComponent<SphereCollider>();
        Assert.NotNull(Hit(down));
        // Destroying the parent takes the child and its sphere along.
        EngineObject.DestroyImmediate(other);
        Assert.Null(Hit(down));
        // A miss alone could come from filtering; the zero count shows that no entry was left
        // behind in the tree.
        Assert.Equal(0, PhysicsWorld.Tree.Count);
    }

    [Fact]
    public void ReplacedTransform_KeepsItsColliderFollowing()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("ui");
        go.AddComponent<BoxCollider>();
        // The collider is there before the RectTransform is added, so it must follow the new
        // transform and not the one it started with. The box's face at 20 - 0.5 = 19.5 shows that
        // it does.
        go.AddComponent<Engine.UI.RectTransform>();
        go.transform.position = new Vector3(0, 0, 20);
        Assert.Equal(19.5f, Engine.Physics.RaycastAll(new Ray(Vector3.zero, Vector3.forward)).Single().distance, 3);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, 2)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, 1)]
    [InlineData(QueryTriggerInteraction.Ignore, true, 1)]
    [InlineData(QueryTriggerInteraction.Collide, false, 2)]
    public void TriggerVolumes_AreReportedPerTheCallOrTheGlobalSetting(QueryTriggerInteraction query, bool global, int expected)
    {
        using var engine = new EngineHarness();
        // The setting is static and would leak into other tests, so it is put back in the finally
        // block even when the assertion fails.
        bool old = Engine.Physics.queriesHitTriggers;
        try
        {
            Engine.Physics.queriesHitTriggers = global;
            var trigger = new GameObject("area").AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.transform.position = new Vector3(0, 0, 5);
            new GameObject("wall").AddComponent<BoxCollider>().transform.position = new Vector3(0, 0, 10);
            // The wall is hit in each row; the count is 2 when the trigger in front of it is
            // reported as well. Ignore and Collide override the global setting, and UseGlobal
            // follows it.
            Assert.Equal(expected, Engine.Physics.RaycastAll(new Ray(Vector3.zero, Vector3.forward), 100f, Engine.Physics.AllLayers, query).Length);
        }
        finally
        {
            Engine.Physics.queriesHitTriggers = old;
        }
    }

    [Fact]
    public void ANewEngineLoop_ForgetsTheCollidersOfTheOldOne()
    {
        using (var first = new EngineHarness())
        {
            // The object is not destroyed by the test, so it is up to the change of harness to
            // clear it out of the tree. Left in, it would be hit by the ray from z -5.
            new GameObject("old").AddComponent<BoxCollider>();
        }
        using var engine = new EngineHarness();
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.forward)));
        Assert.Equal(0, PhysicsWorld.Tree.Count);
    }

    /// <summary>
    /// Null stands for a miss, and the range is unlimited, so a null result comes from the scene or
    /// the mask.
    /// </summary>
    private static RaycastHit? Hit(Ray ray, int mask = Engine.Physics.DefaultRaycastLayers)
        => Engine.Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, mask) ? hit : null;

    /// <summary>
    /// The same seed gives the same scene, because each choice is drawn from the random source
    /// passed in, in a fixed order. Adding or reordering draws changes the scenes of all seeds.
    /// </summary>
    internal static List<Collider> RandomScene(System.Random random, int count)
    {
        var all = new List<Collider>();
        var parents = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i) { layer = random.Next(4) == 0 ? 3 : 0 };
            if (parents.Count > 0 && random.Next(3) == 0)
            {
                go.transform.SetParent(parents[random.Next(parents.Count)], false);
            }
            else
            {
                // Children are not added to this list, so the hierarchy is at most two deep, and
                // the first object is necessarily a root.
                parents.Add(go.transform);
            }
            go.transform.localPosition = RandomPoint(random, 25f);
            go.transform.localRotation = Quaternion.Euler(RandomPoint(random, 180f));
            // The scale runs from 0.5 to 2.5 and is equal on the three axes, so turned children
            // are not skewed by their parents. Below a parent the two scales multiply, up to 6.25.
            float s = 0.5f + (float)random.NextDouble() * 2f;
            go.transform.localScale = new Vector3(s, s, s);
            Collider c = random.Next(3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            c.isTrigger = random.Next(5) == 0;
            all.Add(c);
        }
        return all;
    }

    /// <summary>
    /// The range applies to each axis, so the points fill a cube and not a ball. Callers also use
    /// the result as Euler angles and as ray directions.
    /// </summary>
    internal static Vector3 RandomPoint(System.Random random, float range)
        => new((float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range);

    /// <summary>
    /// Serves as the reference: it repeats the filters for enabled state, activity, layer and
    /// triggers by hand and never touches the tree. The shape test itself is the collider's own
    /// Raycast, so an error in that would go unnoticed here; the worked cases above cover it.
    /// </summary>
    private static RaycastHit[] BruteForce(List<Collider> all, Ray ray, float max, int mask, QueryTriggerInteraction q)
    {
        var hits = new List<RaycastHit>();
        foreach (Collider c in all)
        {
            bool triggerOk = !c.isTrigger || q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Engine.Physics.queriesHitTriggers);
            if (c.enabled && c.gameObject.activeInHierarchy && (mask & (1 << c.gameObject.layer)) != 0 && triggerOk && c.Raycast(ray, out RaycastHit h, max))
            {
                hits.Add(h);
            }
        }
        // Equal distances would otherwise leave the order open, so the instance ID decides.
        return hits.OrderBy(h => h.distance).ThenBy(h => h.collider!.GetInstanceID()).ToArray();
    }

    private static void AssertSameHits(RaycastHit[] expected, RaycastHit[] actual)
    {
        // Names are unique within a random scene. Comparing them first also settles that both
        // lists have the same length, which the indexing below relies on.
        Assert.Equal(expected.Select(h => h.collider!.name), actual.Select(h => h.collider!.name));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].distance, actual[i].distance, 3);
            AssertClose(expected[i].point, actual[i].point);
            AssertClose(expected[i].normal, actual[i].normal);
        }
    }
}
