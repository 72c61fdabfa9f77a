/*
 * Checks the lookup, layer, component and position helpers against a small object tree that is
 * built again for each test. The harness is a field initializer, so it exists before the
 * constructor creates the first GameObject, and Dispose ends it after the test. Lookup tests pass
 * the found Transform to Describe, which writes its path with same-named "a" siblings numbered, so
 * an assertion can tell which of the two was returned.
 */
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public sealed class SceneExtensionsTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly GameObject _root;

    public SceneExtensionsTests()
    {
        // root
        //   a (inactive)
        //     b
        //     x
        //   a
        //     b   <- second "a/b"
        //   c
        //     x
        _root = new GameObject("root");
        GameObject a1 = Child(_root, "a");
        Child(a1, "b");
        Child(a1, "x");
        // The first "a" is switched off so that a lookup which skips inactive objects would return
        // the second "a", or miss "a#0/x", and fail the tests below.
        a1.SetActive(false);
        GameObject a2 = Child(_root, "a");
        Child(a2, "b");
        GameObject c = Child(_root, "c");
        Child(c, "x");
    }

    public void Dispose() => _engine.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>
    /// An empty path returns the starting transform itself. Where two children share a name the
    /// first one is taken, even though it is inactive, so "a/b" ends in a#0. A trailing slash gives
    /// null although "a/b" exists.
    /// </summary>
    [Theory]
    [InlineData("", "root")]
    [InlineData("a", "root/a#0")]
    [InlineData("a/b", "root/a#0/b")]
    [InlineData("c/x", "root/c/x")]
    [InlineData("a/c", null)]
    [InlineData("missing", null)]
    [InlineData("a/b/", null)]
    public void FindHard_Paths_FollowFirstChildOfEachName(string path, string? expected)
    {
        Transform? found = _root.transform.FindHard(path);

        Assert.Equal(expected, found is null ? null : Describe(found));
    }

    [Fact]
    public void FindByName_DepthFirst_ParentBeforeChildren_IncludingInactive()
    {
        Transform root = _root.transform;

        Assert.Same(root, root.FindByName("root"));
        Assert.Equal("root/a#0/x", Describe(root.FindByName("x")!));
        // The walk order decides, not the argument order: b under the first "a" is met before c,
        // although "c" is named first. In the next check "a" wins over "c" for the same reason.
        Assert.Equal("root/a#0/b", Describe(root.FindByName("c", "b")!));
        Assert.Equal("root/a#0", Describe(root.FindByName("zzz", "c", "a")!));
        Assert.Null(root.FindByName("nothing"));
        // Starting at c limits the search to c's own subtree, so the earlier x under a#0 is not
        // considered.
        Assert.Equal("root/c/x", Describe(root.FindHard("c")!.FindByName("x")!));
    }

    [Fact]
    public void SetLayerRecursively_ReachesEveryDescendant()
    {
        _root.SetLayerRecursively(5);

        // Inactive objects are included here, otherwise the first "a" and its two children would
        // go unchecked.
        Assert.All(_root.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(5, t.gameObject.layer));
    }

    [Fact]
    public void GetOrAddComponent_AddsOnceThenReturnsTheSame()
    {
        GameObject obj = _root.transform.FindHard("c")!.gameObject;

        // These calls cover the generic and the Type forms on both GameObject and Transform. The
        // first three must end at one Marker, so the count below fails if any of them adds a
        // second.
        Marker added = GameObjectExtensions.GetOrAddComponent<Marker>(obj);
        Marker again = obj.transform.GetOrAddComponent<Marker>();
        Component byType = obj.GetOrAddComponent(typeof(Marker));
        Component viaComponent = obj.transform.GetOrAddComponent(typeof(OtherMarker));

        Assert.Same(added, again);
        Assert.Same(added, byType);
        Assert.IsType<OtherMarker>(viaComponent);
        Assert.Single(obj.GetComponents<Marker>());
        Assert.True(obj.HasComponent<Marker>());
        Assert.True(obj.transform.HasComponent(typeof(OtherMarker)));
        // The root has no Marker although its child c does, which shows that HasComponent looks at
        // the object alone and not at its descendants.
        Assert.False(_root.HasComponent(typeof(Marker)));
        Assert.False(_root.transform.HasComponent<Marker>());
    }

    /// <summary>
    /// Two Markers lie above the first b, one on its inactive parent and one on the root, so the
    /// nearest must win. From c/x the search passes c, which has none, and climbs to the root.
    /// </summary>
    [Fact]
    public void GetComponentInParentHard_FindsOnInactiveAncestors()
    {
        Marker onRoot = _root.AddComponent<Marker>();
        GameObject a1 = _root.transform.GetChild(0).gameObject;
        Marker onInactive = a1.AddComponent<Marker>();
        Transform b = _root.transform.FindHard("a/b")!;

        Assert.Same(onInactive, b.gameObject.GetComponentInParentHard<Marker>());
        Assert.Same(onInactive, b.GetComponentInParentHard<Marker>());
        Assert.Same(onRoot, _root.transform.FindHard("c/x")!.GetComponentInParentHard<Marker>());
        Assert.Null(_root.GetComponentInParentHard<OtherMarker>());
    }

    [Fact]
    public void PositionSetters_WriteWorldLocalAndScale()
    {
        Transform c = _root.transform.FindHard("c")!;
        // Moving the parent makes world and local positions differ. World x 1 under a parent at x
        // 10 is local -9, and local x 4 is world 14.
        _root.transform.position = new Vector3(10f, 0f, 0f);

        c.SetPosition(1f, 2f, 3f);
        Assert.Equal(new Vector3(-9f, 2f, 3f), c.localPosition);
        c.SetLocalPosition(4f, 5f, 6f);
        Assert.Equal(new Vector3(14f, 5f, 6f), c.position);
        c.SetLocalScale(2f, 3f, 4f);
        Assert.Equal(new Vector3(2f, 3f, 4f), c.localScale);
    }

    /// <summary>
    /// Builds the path by climbing from t to the top and putting each name in front. An "a" with a
    /// parent gets the count of "a" siblings before it, so the second one reads "root/a#1". Other
    /// names are not numbered.
    /// </summary>
    private static string Describe(Transform t)
    {
        var parts = new List<string>();
        for (Transform? current = t; current is not null; current = current.parent)
        {
            string part = current.name;
            Transform? parent = current.parent;
            if (parent is not null && current.name == "a")
            {
                int index = 0;
                // Stops at the current child, so that only siblings placed before it are counted.
                for (int i = 0; i < parent.childCount && parent.GetChild(i) != current; i++)
                {
                    index += parent.GetChild(i).name == "a" ? 1 : 0;
                }
                part += "#" + index;
            }
            parts.Insert(0, part);
        }
        return string.Join("/", parts);
    }

    private sealed class Marker : Behaviour
    {
    }

    private sealed class OtherMarker : Behaviour
    {
    }
}
