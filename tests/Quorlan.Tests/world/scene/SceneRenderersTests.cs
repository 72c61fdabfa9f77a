/*
 * Tests the static list in which scene renderer sets register themselves, and the array of wrapped
 * renderers that each set gathers from its children. Objects made through Track are destroyed in
 * Dispose; those made by Wrapped go with the parent they hang under.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.scene;

/// <summary>The global list of scene renderer sets and the renderers each one collects.</summary>
public sealed class SceneRenderersTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// The component is added while the object is still active, and only then is the object
    /// switched off if asked.
    /// </summary>
    private QuorlanRenderer Wrapped(Transform parent, bool active = true)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.SetParent(parent, false);
        QuorlanRenderer r = go.AddComponent<QuorlanRenderer>();
        go.SetActive(active);
        return r;
    }

    [Fact]
    public void Instances_AreListedInCreationOrder_FromCreationToDestruction()
    {
        SceneRenderers a = Track(new GameObject("a")).AddComponent<SceneRenderers>();
        GameObject inactive = Track(new GameObject("b"));
        inactive.SetActive(false);
        SceneRenderers b = inactive.AddComponent<SceneRenderers>();
        SceneRenderers c = Track(new GameObject("c")).AddComponent<SceneRenderers>();
        // b was added before c but is missing, because an inactive object's component has not
        // woken yet. The list is static, so the filter leaves out sets that do not belong to this
        // test.
        Assert.Equal(new[] { a, c }, SceneRenderers.Instances.Where(s => s == a || s == b || s == c));

        inactive.SetActive(true);
        // b joins at its first activation and therefore comes last.
        Assert.Equal(new[] { a, c, b }, SceneRenderers.Instances.Where(s => s == a || s == b || s == c));

        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Equal(new[] { c, b }, SceneRenderers.Instances.Where(s => s == a || s == b || s == c));
    }

    [Fact]
    public void Renderers_IncludeInactiveOnes_AndAreCollectedOnce()
    {
        GameObject root = Track(new GameObject("scene"));
        QuorlanRenderer on = Wrapped(root.transform);
        // A child of the first renderer, so the search must go deeper than one level and also take
        // in inactive objects.
        QuorlanRenderer off = Wrapped(on.transform, active: false);
        SceneRenderers set = root.AddComponent<SceneRenderers>();

        QuorlanRenderer[] first = set.Renderers;
        // Added after the first read; the same array must come back without it, so the set does
        // not search again.
        Wrapped(root.transform);

        Assert.Equal(new[] { on, off }, first);
        Assert.Same(first, set.Renderers);
    }
}
