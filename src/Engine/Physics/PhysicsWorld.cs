namespace Engine;

/// <summary>
/// The collider registry: every enabled collider of an active object sits in a bounding-volume tree (3D and 2D apart),
/// so queries visit only the colliders near them. Moves are picked up lazily: a transform with registered colliders
/// in its subtree puts itself on a list when its pose changes, and the next query (or fixed step) refreshes the
/// colliders below the listed transforms once. Main thread only.
/// </summary>
internal static class PhysicsWorld
{
    /// <summary>How far a leaf box reaches past its collider, so small moves keep the leaf.</summary>
    private const float TreeMargin = 0.1f;

    private static readonly BoundingVolumeTree<Collider> s_tree = new(TreeMargin);
    private static readonly BoundingVolumeTree<Collider2D> s_tree2D = new(TreeMargin);
    private static readonly List<Collider> s_colliders = new();
    private static readonly List<Collider> s_triggers = new();
    private static readonly List<Collider2D> s_colliders2D = new();
    private static readonly List<Collider2D> s_triggers2D = new();
    private static readonly List<Transform> s_movedTransforms = new();
    private static readonly List<Collider> s_changedShapes = new();
    private static readonly List<Collider2D> s_changedShapes2D = new();
    private static readonly TriggerPairs s_pairs = new();
    private static int s_syncStamp;

    public static BoundingVolumeTree<Collider> Tree => s_tree;

    public static BoundingVolumeTree<Collider2D> Tree2D => s_tree2D;

    /// <summary>The registered 3D colliders, in registration order.</summary>
    public static List<Collider> Colliders => s_colliders;

    public static List<Collider> Triggers => s_triggers;

    public static List<Collider2D> Colliders2D => s_colliders2D;

    public static List<Collider2D> Triggers2D => s_triggers2D;

    /// <summary>Forgets every collider and pair (a new engine loop starts; the old objects are gone without hooks).</summary>
    public static void Reset()
    {
        foreach (Collider c in s_colliders)
        {
            c._proxy = -1;
        }
        foreach (Collider2D c in s_colliders2D)
        {
            c._proxy = -1;
        }
        foreach (Transform t in s_movedTransforms)
        {
            t._physicsMoved = false;
        }
        s_tree.Clear();
        s_tree2D.Clear();
        s_colliders.Clear();
        s_triggers.Clear();
        s_colliders2D.Clear();
        s_triggers2D.Clear();
        s_movedTransforms.Clear();
        s_changedShapes.Clear();
        s_changedShapes2D.Clear();
        s_pairs.Clear();
    }

    public static void Register(Collider c)
    {
        c.RefreshShape();
        c._shapeDirty = false;
        c._proxy = s_tree.Add(c._worldMin, c._worldMax, c);
        c._listIndex = s_colliders.Count;
        s_colliders.Add(c);
        if (c.isTrigger)
        {
            s_triggers.Add(c);
        }
        CountBelow(c.transform, 1);
    }

    public static void Unregister(Collider c)
    {
        s_tree.Remove(c._proxy);
        c._proxy = -1;
        RemoveSwapped(s_colliders, c);
        if (c.isTrigger)
        {
            s_triggers.Remove(c);
        }
        if (c._gameObject is not null)
        {
            CountBelow(c._gameObject.transform, -1);
        }
    }

    public static void Register(Collider2D c)
    {
        c.RefreshShape();
        c._shapeDirty = false;
        c._proxy = s_tree2D.Add(c._worldMin, c._worldMax, c);
        s_colliders2D.Add(c);
        if (c.isTrigger)
        {
            s_triggers2D.Add(c);
        }
        CountBelow(c.transform, 1);
    }

    public static void Unregister(Collider2D c)
    {
        s_tree2D.Remove(c._proxy);
        c._proxy = -1;
        s_colliders2D.Remove(c);
        if (c.isTrigger)
        {
            s_triggers2D.Remove(c);
        }
        if (c._gameObject is not null)
        {
            CountBelow(c._gameObject.transform, -1);
        }
    }

    // Registration order is kept for the reference lists; removal swaps the last one in (order among the rest is
    // not promised to anyone, the tree decides query order).
    private static void RemoveSwapped(List<Collider> list, Collider c)
    {
        int index = c._listIndex;
        if ((uint)index >= (uint)list.Count || list[index] != c)
        {
            index = list.IndexOf(c);
        }
        if (index < 0)
        {
            return;
        }
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index]._listIndex = index;
        }
        list.RemoveAt(last);
        c._listIndex = -1;
    }

    public static void OnTriggerFlagChanged(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }
        if (c.isTrigger)
        {
            s_triggers.Add(c);
        }
        else
        {
            s_triggers.Remove(c);
        }
    }

    public static void OnTriggerFlagChanged(Collider2D c)
    {
        if (!c.IsRegistered)
        {
            return;
        }
        if (c.isTrigger)
        {
            s_triggers2D.Add(c);
        }
        else
        {
            s_triggers2D.Remove(c);
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the registered-collider count of the transform and its ancestors.</summary>
    public static void CountBelow(Transform t, int delta)
    {
        for (Transform? x = t; x is not null; x = x.parent)
        {
            x._collidersBelow += delta;
        }
    }

    /// <summary>Called by a transform with registered colliders below it whose pose (or parent) changed.</summary>
    public static void MarkMoved(Transform t)
    {
        if (!t._physicsMoved)
        {
            t._physicsMoved = true;
            s_movedTransforms.Add(t);
        }
    }

    public static void MarkShapeChanged(Collider c) => s_changedShapes.Add(c);

    public static void MarkShapeChanged(Collider2D c) => s_changedShapes2D.Add(c);

    /// <summary>Brings the world shape and tree leaf of every moved or changed collider up to date.</summary>
    public static void SyncTransforms()
    {
        if (s_movedTransforms.Count == 0 && s_changedShapes.Count == 0 && s_changedShapes2D.Count == 0)
        {
            return;
        }
        int stamp = ++s_syncStamp;
        // Refreshing reads transforms only, so nothing can be added to the lists while they are walked.
        for (int i = 0; i < s_movedTransforms.Count; i++)
        {
            Transform t = s_movedTransforms[i];
            t._physicsMoved = false;
            if (!t._destroyed && t._collidersBelow > 0)
            {
                RefreshBelow(t, stamp);
            }
        }
        s_movedTransforms.Clear();
        foreach (Collider c in s_changedShapes)
        {
            if (c.IsRegistered && c._syncStamp != stamp)
            {
                Refresh(c, stamp);
            }
        }
        s_changedShapes.Clear();
        foreach (Collider2D c in s_changedShapes2D)
        {
            if (c.IsRegistered && c._syncStamp != stamp)
            {
                Refresh(c, stamp);
            }
        }
        s_changedShapes2D.Clear();
    }

    private static void RefreshBelow(Transform t, int stamp)
    {
        List<Component> components = t.gameObject._components;
        for (int i = 1; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider c when c.IsRegistered && c._syncStamp != stamp:
                    Refresh(c, stamp);
                    break;
                case Collider2D c2 when c2.IsRegistered && c2._syncStamp != stamp:
                    Refresh(c2, stamp);
                    break;
            }
        }
        List<Transform> children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i]._collidersBelow > 0)
            {
                RefreshBelow(children[i], stamp);
            }
        }
    }

    private static void Refresh(Collider c, int stamp)
    {
        c._syncStamp = stamp;
        c.RefreshShape();
        c._shapeDirty = false;
        s_tree.Move(c._proxy, c._worldMin, c._worldMax);
    }

    private static void Refresh(Collider2D c, int stamp)
    {
        c._syncStamp = stamp;
        c.RefreshShape();
        c._shapeDirty = false;
        s_tree2D.Move(c._proxy, c._worldMin, c._worldMax);
    }

    /// <summary>One physics step: the trigger pairs are compared with the last step's and their hooks run.</summary>
    public static void Step()
    {
        SyncTransforms();
        s_pairs.Step();
    }
}
