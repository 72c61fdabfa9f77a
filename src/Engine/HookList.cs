namespace Engine;

/// <summary>
/// The behaviours that receive one hook, ordered by execution order and then by enable sequence. Removal during a
/// walk leaves a hole that is closed after the walk; additions during a walk wait until it ends (they are seen from
/// the next walk on).
/// </summary>
internal sealed class HookList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[16];
    private int _count;
    private int _holes;
    private int _walking;
    private int _cursor;
    private readonly List<Behaviour> _pendingAdds = new();

    public HookList(int slot)
    {
        _slot = slot;
    }

    public int Count => _count - _holes + _pendingAdds.Count;

    public void Add(Behaviour behaviour)
    {
        int[] slots = behaviour._hookSlots ??= NewSlots();
        if (slots[_slot] != -1)
        {
            return;
        }
        if (_walking > 0)
        {
            slots[_slot] = -2;
            _pendingAdds.Add(behaviour);
            return;
        }
        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int[]? slots = behaviour._hookSlots;
        if (slots is null)
        {
            return;
        }
        int index = slots[_slot];
        if (index == -1)
        {
            return;
        }
        slots[_slot] = -1;
        if (index == -2)
        {
            _pendingAdds.Remove(behaviour);
            return;
        }
        // Holes are closed lazily (before the next insert or walk), so mass removal stays linear.
        _items[index] = null;
        _holes++;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i]?._hookSlots is int[] slots)
            {
                slots[_slot] = -1;
            }
            _items[i] = null;
        }
        foreach (Behaviour b in _pendingAdds)
        {
            b._hookSlots![_slot] = -1;
        }
        _pendingAdds.Clear();
        _count = 0;
        _holes = 0;
    }

    /// <summary>Calls <paramref name="invoker"/> on each behaviour in order; a throwing hook is logged and the walk goes on.</summary>
    public void Walk<TInvoker>(TInvoker invoker) where TInvoker : struct, IHookInvoker
    {
        if (_walking == 0 && _holes > 0)
        {
            Compact();
        }
        _walking++;
        int savedCursor = _cursor;
        int count = _count;
        int i = 0;
        try
        {
            while (i < count)
            {
                try
                {
                    WalkRange(ref invoker, i, count);
                    i = count;
                }
                catch (Exception e)
                {
                    // _cursor holds the index of the hook that threw; go on after it.
                    i = _cursor;
                    Debug.LogException(e, _items[i]);
                    i++;
                }
            }
        }
        finally
        {
            _cursor = savedCursor;
            _walking--;
            if (_walking == 0)
            {
                if (_holes > 0)
                {
                    Compact();
                }
                if (_pendingAdds.Count > 0)
                {
                    Behaviour[] adds = _pendingAdds.ToArray();
                    _pendingAdds.Clear();
                    foreach (Behaviour b in adds)
                    {
                        b._hookSlots![_slot] = -1;
                        Insert(b);
                    }
                }
            }
        }
    }

    // The walk loop itself has no exception handler, so that its locals stay in registers; the index of the hook
    // being called is kept in a field for the handler around it.
    private void WalkRange<TInvoker>(ref TInvoker invoker, int start, int count) where TInvoker : struct, IHookInvoker
    {
        Behaviour?[] items = _items;
        for (int i = start; i < count; i++)
        {
            Behaviour? b = items[i];
            if (b is not null)
            {
                _cursor = i;
                invoker.Invoke(b);
            }
        }
    }

    private static int[] NewSlots()
    {
        var slots = new int[EngineRuntime.HookSlotCount];
        Array.Fill(slots, -1);
        return slots;
    }

    private void Insert(Behaviour behaviour)
    {
        if (_holes > 0)
        {
            Compact();
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        int order = behaviour.TypeInfo.ExecutionOrder;
        long sequence = behaviour._enableSequence;
        int index = _count;
        // Most behaviours go to the end; walk back only past those that must come after this one.
        while (index > 0)
        {
            Behaviour previous = _items[index - 1]!;
            int previousOrder = previous.TypeInfo.ExecutionOrder;
            if (previousOrder < order || (previousOrder == order && previous._enableSequence <= sequence))
            {
                break;
            }
            _items[index] = previous;
            previous._hookSlots![_slot] = index;
            index--;
        }
        _items[index] = behaviour;
        behaviour._hookSlots![_slot] = index;
        _count++;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Behaviour? b = _items[read];
            if (b is null)
            {
                continue;
            }
            if (write != read)
            {
                _items[write] = b;
                b._hookSlots![_slot] = write;
            }
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}

/// <summary>Calls one hook; a struct so that each walk is compiled for its hook without a delegate call.</summary>
internal interface IHookInvoker
{
    void Invoke(Behaviour behaviour);
}
