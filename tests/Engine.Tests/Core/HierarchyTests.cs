/*
 * Checks the transform tree and the lookups that walk it: parenting, pose conversion, sibling
 * order, path and name search, component search, and swapping the transform's type. Each test
 * opens its own EngineHarness, builds a small tree and reads it back through the public
 * properties. Poses that went through rotation and scale are mostly compared with a tolerance by
 * AssertClose, while the one-walk pose test accepts no difference at all. Marker and IMarker give
 * the component searches something to find by class and by interface.
 */
namespace Engine.Tests.Core;

public sealed class HierarchyTests
{
    /// <summary>
    /// Measures the distance between the two points, so the error of the three axes together must
    /// stay under 0.0001. Exact equality would fail on the rounding that rotations bring in.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_RotatedScaledParent_KeepsWorldOrLocalPose(bool worldPositionStays)
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        // The child has no parent yet, so this is its world and its local position at once. That
        // is why both branches below expect the same (1, 2, 3), each in a different space.
        child.position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            AssertClose(new Vector3(1, 2, 3), child.position);
            // The parent scales by 2, so a world scale of 1 is only kept if the local scale was
            // cut to 0.5.
            AssertClose(new Vector3(1, 1, 1), child.lossyScale);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.localPosition);
            // Rotated 90 degrees about y and scaled by 2: local (1,2,3) lands at (10 + 6, 4, -2).
            AssertClose(new Vector3(16, 4, -2), child.position);
        }
    }

    [Fact]
    public void TransformPoint_InverseTransformPoint_RoundTripAndMatchMatrix()
    {
        using var engine = new EngineHarness();
        var a = new GameObject("a").transform;
        a.localPosition = new Vector3(1, -2, 3);
        a.localRotation = Quaternion.Euler(30, 45, 60);
        a.localScale = new Vector3(2, 3, 0.5f);
        // b is turned inside a parent with uneven scale, so the combined matrix contains shear,
        // which no single position, rotation and scale can express. An inverse built from those
        // three would miss the checks below.
        var b = new GameObject("b").transform;
        b.SetParent(a, false);
        b.localPosition = new Vector3(0.5f, 4, -1);
        b.localRotation = Quaternion.Euler(-10, 20, 5);

        var p = new Vector3(3, 1, 2);
        Vector3 world = b.TransformPoint(p);
        AssertClose(p, b.InverseTransformPoint(world));
        // The round trip alone would also pass if both directions shared a matching mistake, so
        // the matrices serve as a second route to the same points.
        AssertClose(world, b.localToWorldMatrix.MultiplyPoint3x4(p));
        AssertClose(p, b.worldToLocalMatrix.MultiplyPoint3x4(world));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void PoseInOneWalk_EqualsThePropertiesToTheBit_AndOneWriteEqualsTwo(int depth)
    {
        using var engine = new EngineHarness();
        Transform? parent = null;
        // Depth counts the ancestors of the leaf: 0 makes a lone root and 4 makes a chain of five.
        // The first pass hands SetParent a null parent.
        for (int i = 0; i <= depth; i++)
        {
            var t = new GameObject("t" + i).transform;
            t.SetParent(parent, false);
            t.localPosition = new Vector3(1 + i, -2, 0.3f * i);
            t.localRotation = Quaternion.Euler(10 * i, 37, -15 * i);
            t.localScale = new Vector3(2, 0.5f + i, 1.5f);
            parent = t;
        }
        Transform leaf = parent!;

        leaf.GetPositionAndRotation(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        leaf.GetPositionAndRotation(out Vector3 position2, out Quaternion rotation2);
        // Equals is used here instead of AssertClose, because callers may swap the one-walk call
        // for the separate properties and must get the same floats.
        Assert.True(position.Equals(leaf.position) && position2.Equals(position));
        Assert.True(rotation.Equals(leaf.rotation) && rotation2.Equals(rotation));
        Assert.True(scale.Equals(leaf.lossyScale));

        var one = new GameObject("one").transform;
        var two = new GameObject("two").transform;
        // Both become siblings of the leaf, so they share one parent space. At depth 0 that parent
        // is null and they stay roots.
        one.SetParent(leaf.parent, false);
        two.SetParent(leaf.parent, false);
        var to = new Vector3(4, 5, 6);
        Quaternion turn = Quaternion.Euler(5, 6, 7);
        // Cleared first, since the setup above may have raised the flag and the later assertion
        // would then prove nothing about the combined write.
        one.hasChanged = false;
        one.SetPositionAndRotation(to, turn);
        two.position = to;
        two.rotation = turn;
        Assert.True(one.hasChanged);
        Assert.True(one.localPosition.Equals(two.localPosition));
        Assert.True(one.localRotation.Equals(two.localRotation));
    }

    [Fact]
    public void SetParent_ToOwnDescendant_IsRefused()
    {
        using var engine = new EngineHarness();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        // This would close a loop in the tree. The call is refused by logging an error and leaving
        // both links as they were, not by throwing.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
        Assert.Contains(engine.Errors, e => e.Contains("descendant"));
    }

    [Fact]
    public void Children_KeepOrderIncludingInactive_AndSiblingIndexMoves()
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("p").transform;
        Transform[] kids = Enumerable.Range(0, 4).Select(i => new GameObject("c" + i).transform).ToArray();
        foreach (Transform k in kids)
        {
            k.SetParent(parent);
        }
        kids[1].gameObject.SetActive(false);

        Assert.Equal(["c0", "c1", "c2", "c3"], parent.Cast<Transform>().Select(t => t.name));
        // Step by step: c0 c1 c2 c3 becomes c3 c0 c1 c2, and sending c0 to the end gives c3 c1 c2
        // c0. The inactive c1 keeps its place and counts in the indexes.
        kids[3].SetSiblingIndex(0);
        kids[0].SetAsLastSibling();
        Assert.Equal(["c3", "c1", "c2", "c0"], Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).name));
        Assert.Equal(1, kids[1].GetSiblingIndex());
    }

    [Fact]
    public void Find_ByPathAndByName_FollowsActivityRules()
    {
        using var engine = new EngineHarness();
        var root = new GameObject("Root");
        var panel = new GameObject("Panel");
        panel.transform.SetParent(root.transform);
        var button = new GameObject("Button");
        button.transform.SetParent(panel.transform);

        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
        Assert.Null(root.transform.Find("Panel/Missing"));
        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Root/Panel/Button"));

        // Button's own active flag stays set, yet it drops out of the global search because an
        // ancestor is off.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("Button"));
        // A transform path search sees inactive children.
        Assert.Same(button.transform, root.transform.Find("Panel/Button"));
    }

    private interface IMarker
    {
    }

    private sealed class Marker : Behaviour, IMarker
    {
    }

    [Fact]
    public void GetComponentInParent_InactiveAncestor_FoundOnlyWhenAsked()
    {
        using var engine = new EngineHarness();
        var top = new GameObject("top");
        Marker marker = top.AddComponent<Marker>();
        var mid = new GameObject("mid");
        mid.transform.SetParent(top.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        // Only top is switched off; mid and leaf are inactive through it. The plain search from
        // leaf therefore has to pass over the marker on top.
        top.SetActive(false);

        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.Same(marker, leaf.GetComponentInParent<Marker>(includeInactive: true));
        Assert.Same(marker, leaf.GetComponentInParent<IMarker>(includeInactive: true));
    }

    [Fact]
    public void GetComponentsInChildren_InactiveSubtree_IncludedOnlyWhenAsked()
    {
        using var engine = new EngineHarness();
        var root = new GameObject("root");
        root.AddComponent<Marker>();
        var a = new GameObject("a");
        a.transform.SetParent(root.transform);
        a.AddComponent<Marker>();
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        b.AddComponent<Marker>();
        // Switching a off takes b with it, so the plain search from root finds root's own marker
        // and nothing else.
        a.SetActive(false);

        Assert.Single(root.GetComponentsInChildren<Marker>());
        Marker[] all = root.GetComponentsInChildren<Marker>(includeInactive: true);
        // The result order is part of the check: a parent's component comes before those of its
        // children.
        Assert.Equal(["root", "a", "b"], all.Select(m => m.name));
        // The search starts at the object itself, so a's own marker comes before b's. Without the
        // flag it finds nothing, since a is inactive.
        Assert.Same(all[1], a.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(a.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void GetOrAddComponent_AddsOnceAndReturnsExisting()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        Marker first = go.GetOrAddComponent<Marker>();
        Assert.Same(first, go.GetOrAddComponent<Marker>());
        // The two are the transform and one Marker; a second add would make it three.
        Assert.Equal(2, go.ComponentCount);
        // The name lookup takes the bare class name, without the namespace or the enclosing test
        // class.
        Assert.Same(first, go.GetComponent("Marker"));
    }

    [Fact]
    public void Layer_OutOfRange_Throws()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        // Layers run from 0 to 31, one for each bit of a 32-bit mask. Both neighbours of the range
        // are refused and the top value is accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = -1);
        go.layer = 31;
        Assert.Equal(31, go.layer);
    }

    private sealed class DerivedTransform : Transform
    {
    }

    [Fact]
    public void AddComponent_DerivedTransform_ReplacesTransformKeepingHierarchy()
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("p");
        var go = new GameObject("a");
        go.transform.SetParent(parent.transform);
        var child = new GameObject("c");
        child.transform.SetParent(go.transform);
        go.transform.localPosition = new Vector3(1, 2, 3);

        // An object has one transform, so adding a derived one swaps it in and the component count
        // stays 1. The links must be rewritten from both sides: the parent's child list and the
        // child's parent have to lead to the new instance, or the tree would still hold the
        // replaced one.
        DerivedTransform derived = go.AddComponent<DerivedTransform>();

        Assert.Same(derived, go.transform);
        Assert.Same(parent.transform, derived.parent);
        Assert.Same(derived, parent.transform.GetChild(0));
        Assert.Same(derived, child.transform.parent);
        AssertClose(new Vector3(1, 2, 3), derived.localPosition);
        Assert.Equal(1, go.ComponentCount);
    }
}
