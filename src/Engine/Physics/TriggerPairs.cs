namespace Engine;

/// <summary>
/// The touching pairs of trigger volumes and colliders, compared from one physics step to the next. A pair is a
/// trigger and another registered collider (a trigger too, or not) on a different scene object whose layers collide
/// in the layer table's collision matrix and whose shapes share a point; 3D and 2D colliders pair only among
/// themselves. A new pair calls <c>OnTriggerEnter</c> on the behaviours of both objects, a lasting one
/// <c>OnTriggerStay</c>, a pair that ended (moved apart, disabled, deactivated, destroyed, collider removed, layers
/// no longer colliding) <c>OnTriggerExit</c> on the side that is still alive and active. Hooks run after the whole
/// comparison, enters and stays in the order found, then exits.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<Event> _events = new();
    private readonly List<long> _ended = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider2D> _candidates2D = new();
    private int _stamp;
    private bool _dispatching;

    private enum Kind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    public int Count => _pairs.Count;

    public void Clear()
    {
        _pairs.Clear();
        _events.Clear();
    }

    public void Step()
    {
        if (_dispatching)
        {
            return;
        }
        _stamp++;
        List<Collider> triggers = PhysicsWorld.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider t = triggers[i];
            if (!t._usable)
            {
                continue;
            }
            _candidates.Clear();
            var collect = new Collect3D(_candidates);
            PhysicsWorld.Tree.Query(t._worldMin, t._worldMax, ref collect);
            foreach (Collider c in _candidates)
            {
                if (c != t && c._usable && c._gameObject != t._gameObject && LayerMask.LayersCollide(t.gameObject.layer, c.gameObject.layer) && Touch(t, c))
                {
                    Seen(t, c, is2D: false);
                }
            }
        }
        List<Collider2D> triggers2D = PhysicsWorld.Triggers2D;
        for (int i = 0; i < triggers2D.Count; i++)
        {
            Collider2D t = triggers2D[i];
            if (!t._usable)
            {
                continue;
            }
            _candidates2D.Clear();
            var collect = new Collect2D(_candidates2D);
            PhysicsWorld.Tree2D.Query(t._worldMin, t._worldMax, ref collect);
            foreach (Collider2D c in _candidates2D)
            {
                if (c != t && c._usable && c._gameObject != t._gameObject && LayerMask.LayersCollide(t.gameObject.layer, c.gameObject.layer) && t.OverlapsCollider(c))
                {
                    Seen(t, c, is2D: true);
                }
            }
        }
        foreach ((long key, Pair pair) in _pairs)
        {
            if (pair.Stamp != _stamp)
            {
                _ended.Add(key);
                _events.Add(new Event(Kind.Exit, pair.A, pair.B, pair.Is2D));
            }
        }
        foreach (long key in _ended)
        {
            _pairs.Remove(key);
        }
        _ended.Clear();
        Dispatch();
    }

    private static bool Touch(Collider a, Collider b)
    {
        if (a.TryGetConvex(out ConvexShape shape))
        {
            return b.Overlaps(shape);
        }
        if (b.TryGetConvex(out shape))
        {
            return a.Overlaps(shape);
        }
        // Two meshes: surfaces do not pair.
        return false;
    }

    private void Seen(Component a, Component b, bool is2D)
    {
        int ia = a.GetInstanceID();
        int ib = b.GetInstanceID();
        if (ia > ib)
        {
            (a, b) = (b, a);
            (ia, ib) = (ib, ia);
        }
        long key = ((long)(uint)ia << 32) | (uint)ib;
        if (_pairs.TryGetValue(key, out Pair pair))
        {
            if (pair.Stamp == _stamp)
            {
                // Both sides are triggers: the pair was found from the other one already.
                return;
            }
            _pairs[key] = pair with { Stamp = _stamp };
            _events.Add(new Event(Kind.Stay, a, b, is2D));
            return;
        }
        _pairs[key] = new Pair(a, b, is2D, _stamp);
        _events.Add(new Event(Kind.Enter, a, b, is2D));
    }

    private void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }
        _dispatching = true;
        try
        {
            // Enters and stays first, exits last (they were appended last).
            for (int i = 0; i < _events.Count; i++)
            {
                Event e = _events[i];
                BehaviourHooks hook = (e.Kind, e.Is2D) switch
                {
                    (Kind.Enter, false) => BehaviourHooks.OnTriggerEnter,
                    (Kind.Stay, false) => BehaviourHooks.OnTriggerStay,
                    (Kind.Exit, false) => BehaviourHooks.OnTriggerExit,
                    (Kind.Enter, true) => BehaviourHooks.OnTriggerEnter2D,
                    (Kind.Stay, true) => BehaviourHooks.OnTriggerStay2D,
                    _ => BehaviourHooks.OnTriggerExit2D,
                };
                Send(e.A, e.B, hook);
                Send(e.B, e.A, hook);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static void Send(Component self, Component other, BehaviourHooks hook)
    {
        // A collider removed on its own still tells its object's behaviours; a destroyed or inactive object hears nothing.
        if (self._gameObject is not { } go || !go.IsAlive() || !go.activeInHierarchy)
        {
            return;
        }
        List<Component> components = go._components;
        int count = components.Count;
        Component[] snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is Behaviour b && b._active && !b._destroyed && b.TypeInfo.Has(hook))
                {
                    try
                    {
                        b.InvokeTrigger(hook, other);
                    }
                    catch (Exception ex)
                    {
                        Debug.LogException(ex, b);
                    }
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    private readonly record struct Pair(Component A, Component B, bool Is2D, int Stamp);

    private readonly record struct Event(Kind Kind, Component A, Component B, bool Is2D);

    private readonly struct Collect3D(List<Collider> into) : IBoxVisitor<Collider>
    {
        public bool Visit(Collider item)
        {
            into.Add(item);
            return true;
        }
    }

    private readonly struct Collect2D(List<Collider2D> into) : IBoxVisitor<Collider2D>
    {
        public bool Visit(Collider2D item)
        {
            into.Add(item);
            return true;
        }
    }
}
