using Engine.SceneManagement;

namespace Engine;

public partial class Transform
{
    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root of its scene), keeping the world pose.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> as its last child (null: makes it a root of its scene).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the
    /// local ones. A parent inside this transform's own subtree, or a destroyed parent, is refused with an error log.
    /// Activation hooks run for objects whose activity in the hierarchy changes.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        EngineThread.AssertMain(nameof(SetParent));
        if (_destroyed || parent == _parent)
        {
            return;
        }
        if (parent is not null)
        {
            if (!parent.IsAlive() || parent._gameObject is null)
            {
                Debug.LogError($"Cannot parent \"{name}\" to a destroyed transform.", this);
                return;
            }
            if (parent == this || parent.IsChildOf(this))
            {
                Debug.LogError($"Cannot parent \"{name}\" to its own descendant \"{parent.name}\".", this);
                return;
            }
        }
        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }
        Transform? oldParent = _parent;
        SceneManagement.SceneData? scene = gameObject.SceneData;
        if (oldParent is not null)
        {
            oldParent._children.Remove(this);
            if (_collidersBelow > 0)
            {
                PhysicsWorld.CountBelow(oldParent, -_collidersBelow);
            }
        }
        else
        {
            SceneManager.RemoveRoot(gameObject);
        }
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (_collidersBelow > 0)
            {
                PhysicsWorld.CountBelow(parent, _collidersBelow);
            }
        }
        else
        {
            SceneManager.AddRoot(gameObject, scene);
        }
        if (worldPositionStays)
        {
            _localRotation = parent is null ? worldRotation : Quaternion.Inverse(parent.rotation) * worldRotation;
            Vector3 parentScale = parent is null ? Vector3.one : parent.lossyScale;
            _localScale = DivideScale(worldScale, parentScale);
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        MarkChanged();
        gameObject.RefreshHierarchyActivation();
        OnParentChanged();
        if (EngineRuntime.ParentHookCount > 0)
        {
            NotifyParentChanged(this);
        }
        oldParent?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>Called on this transform (not on descendants) after its parent changed.</summary>
    protected virtual void OnParentChanged()
    {
    }

    private static void NotifyParentChanged(Transform t)
    {
        if (HasHook(t.gameObject._components, BehaviourHooks.OnTransformParentChanged))
        {
            foreach (Component c in t.gameObject._components.ToArray())
            {
                if (c is Behaviour b && b._active && b.TypeInfo.Has(BehaviourHooks.OnTransformParentChanged))
                {
                    EngineRuntime.SafeInvoke(b, static x => x.InvokeParentChanged());
                }
            }
        }

        // Children are walked from a rented snapshot: a hook may re-parent them, and a walk must not allocate.
        int count = t._children.Count;
        if (count == 0)
        {
            return;
        }

        Transform[] children = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        t._children.CopyTo(children);
        try
        {
            for (int i = 0; i < count; i++)
            {
                NotifyParentChanged(children[i]);
            }
        }
        finally
        {
            Array.Clear(children, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(children);
        }
    }

    private static bool HasHook(List<Component> components, BehaviourHooks hook)
    {
        foreach (Component c in components)
        {
            if (c is Behaviour b && b._active && b.TypeInfo.Has(hook))
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyChildrenChanged()
    {
        if (_destroyed || _gameObject is null)
        {
            return;
        }
        UI.CanvasRendering.NotifyHierarchyChanged(this);
        if (!HasHook(_gameObject._components, BehaviourHooks.OnTransformChildrenChanged))
        {
            return;
        }

        foreach (Component c in _gameObject._components.ToArray())
        {
            if (c is Behaviour b && b._active && b.TypeInfo.Has(BehaviourHooks.OnTransformChildrenChanged))
            {
                EngineRuntime.SafeInvoke(b, static x => x.InvokeChildrenChanged());
            }
        }
    }

    /// <summary>The child at <paramref name="index"/> (inactive children count).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No child at that index.</exception>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{name}\" has {_children.Count} children.");
        }
        return _children[index];
    }

    /// <summary>The index among the parent's children (or among the scene's roots for a root).</summary>
    public int GetSiblingIndex()
        => _parent is not null ? _parent._children.IndexOf(this) : SceneManager.RootIndex(gameObject);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneManager.SetRootIndex(gameObject, index);
            return;
        }
        List<Transform> siblings = _parent._children;
        int current = siblings.IndexOf(this);
        int target = Math.Clamp(index, 0, siblings.Count - 1);
        if (current == target)
        {
            return;
        }
        siblings.RemoveAt(current);
        siblings.Insert(target, this);
        _parent.NotifyChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this transform is <paramref name="parent"/> or lies below it.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent is null)
        {
            return false;
        }
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == parent)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("a/b/c"), inactive ones included; the first
    /// child of each name wins. Null when not found.
    /// </summary>
    public Transform? Find(string path)
    {
        if (path is null)
        {
            return null;
        }
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name, depth first; null when none.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (Transform child in _children)
        {
            if (child.name == childName)
            {
                return child;
            }
            Transform? found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Makes every child a root of this object's scene, keeping world poses.</summary>
    public void DetachChildren()
    {
        foreach (Transform child in _children.ToArray())
        {
            child.SetParent(null, true);
        }
    }

    /// <summary>The path of names from the root to this transform, separated by "/".</summary>
    public string GetPath()
    {
        if (_parent is null)
        {
            return name;
        }
        return _parent.GetPath() + "/" + name;
    }

    /// <summary>Detaches this transform from its parent without hooks (used by destroy).</summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            Transform oldParent = _parent;
            oldParent._children.Remove(this);
            if (_collidersBelow > 0)
            {
                PhysicsWorld.CountBelow(oldParent, -_collidersBelow);
            }
            _parent = null;
            oldParent.NotifyChildrenChanged();
        }
        else if (_gameObject is not null)
        {
            SceneManager.RemoveRoot(_gameObject);
        }
    }
}
