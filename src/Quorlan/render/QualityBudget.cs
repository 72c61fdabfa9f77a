using Engine;

namespace Quorlan;

/// <summary>
/// Shares a limit of abstract cost among optional features. Each item has a cost, a priority (larger is more
/// important) and two callbacks that switch it on and off; the switched-on cost stays within the limit. A new item
/// that does not fit switches off less important ones when that makes enough room, or starts switched off; raising
/// the limit switches waiting items back on, most important first. Callbacks are guarded: a failure is logged and
/// the step goes on as if it had succeeded. Main thread only.
/// </summary>
/// <remarks>
/// Each priority has one slot holding its two lists, the switched-on and the switched-off items, so moving an item
/// from one table to the other needs no look-up. The two tables are arrays of the slots whose list of that table is
/// not empty, kept sorted so that their first entry (the least important switched-on, the most important
/// switched-off priority) is the last element. A limit change walks a list from its first item, calling each
/// item's callback and marking it switched, and splices the walked run onto the other list in one step when the
/// walk ends. Whatever a callback does to the budget first completes the run walked so far, so a callback sees the
/// budget as the plain item-by-item steps would leave it. Moving items allocates nothing.
/// </remarks>
public sealed class QualityBudget
{
    // Slots with switched-on items, most important first (the least important, the table's first entry, is last).
    private Slot[] _enableTable = new Slot[4];
    private int _enableCount;

    // Slots with switched-off items, least important first (the most important, the table's first entry, is last).
    private Slot[] _disableTable = new Slot[4];
    private int _disableCount;

    // Every slot in use, by ascending priority: found by priority when an item is added.
    private Slot[] _slots = new Slot[4];
    private int _slotCount;
    private readonly Stack<Slot> _spareSlots = new();

    private int _budget;
    private int _payload;

    // Bumped by every outside change; a walk that sees it move reads the tables again.
    private int _version;

    // The walk under way: the items at the front of _walkFrom already marked as switched belong to _walkTo; and the
    // item whose callback was running when something changed the budget from inside it.
    private PayloadList? _walkFrom;
    private PayloadList? _walkTo;
    private PayloadItem? _interrupted;

    // The last item of the run walked so far, while the walk keeps track of it.
    private PayloadItem? _walkLast;

    public QualityBudget(int budget) => _budget = budget;

    /// <summary>The limit.</summary>
    public int Budget => _budget;

    /// <summary>The cost switched on now.</summary>
    public int Payload => _payload;

    /// <summary>Registers an item and switches it on or off at once (one of its callbacks runs before this returns).</summary>
    public PayloadHandle AddPayload(int priority, int payload, Action? enable, Action? disable)
    {
        Touch();
        return (long)_payload + payload <= _budget
            ? AddPayloadAsEnable(priority, payload, enable, disable)
            : AddPayloadWhenOverload(priority, payload, enable, disable);
    }

    /// <summary>
    /// Forgets an item without calling its callbacks; room it frees is used at the next limit change. A handle this
    /// budget no longer holds (removed already, or from another budget) is ignored.
    /// </summary>
    public void RemovePayload(PayloadHandle? handle)
    {
        Touch();
        if (handle?.Node is not { } item || item.Slot is not { } slot || slot.Owner != this)
        {
            return;
        }

        PayloadList list = item.On ? slot.On : slot.Off;
        if (item.On)
        {
            _payload -= item.Payload;
            list.Payload -= item.Payload;
        }

        Unlink(list, item, freeSlot: true);
        item.Slot = null;
        handle.Node = null;
    }

    /// <summary>Changes the limit, switching waiting items on or switched-on items off to match.</summary>
    public void SetBudget(int budget)
    {
        Touch();
        _budget = budget;
        if (_payload < budget)
        {
            Upgrade(budget);
        }
        else if (_payload > budget)
        {
            Downgrade(budget);
        }
    }

    private PayloadHandle AddPayloadWhenOverload(int priority, int payload, Action? enable, Action? disable)
    {
        // Only strictly less important switched-on items can make room (the least important is last).
        long room = (long)_budget - _payload;
        for (int i = _enableCount - 1; i >= 0 && _enableTable[i].Priority < priority; i--)
        {
            room += _enableTable[i].On.Payload;
        }

        if (room <= payload)
        {
            return AddPayloadAsDisable(priority, payload, enable, disable);
        }

        Downgrade(_budget - payload);
        return AddPayloadAsEnable(priority, payload, enable, disable);
    }

    private PayloadHandle AddPayloadAsEnable(int priority, int payload, Action? enable, Action? disable)
    {
        Call(enable);
        // Found after the callback: the callback may have changed the tables.
        Slot slot = SlotOf(priority);
        var item = new PayloadItem(payload, enable, disable) { Slot = slot };
        var handle = new PayloadHandle(priority, item);
        item.Handle = handle;
        LinkLast(slot.On, item);
        _payload += payload;
        slot.On.Payload += payload;
        return handle;
    }

    private PayloadHandle AddPayloadAsDisable(int priority, int payload, Action? enable, Action? disable)
    {
        Call(disable);
        Slot slot = SlotOf(priority);
        var item = new PayloadItem(payload, enable, disable) { Slot = slot };
        var handle = new PayloadHandle(priority, item);
        item.Handle = handle;
        LinkLast(slot.Off, item);
        return handle;
    }

    // An outside change, perhaps from inside a callback: the walk under way notes the item whose callback runs and
    // completes its run first.
    private void Touch()
    {
        if (_walkFrom is not null)
        {
            _interrupted ??= FirstUnwalked(_walkFrom);
            Flush();
        }

        _version++;
    }

    private void Downgrade(int budget)
    {
        while (budget < _payload && _enableCount > 0)
        {
            Slot slot = _enableTable[_enableCount - 1];
            if (slot.On.First is null)
            {
                DropFromTable(slot.On);
                continue;
            }

            Walk(budget, slot.On, slot.Off);
        }
    }

    private void Upgrade(int budget)
    {
        while (_disableCount > 0)
        {
            Slot slot = _disableTable[_disableCount - 1];
            if (slot.Off.First is null)
            {
                DropFromTable(slot.Off);
                continue;
            }

            if (Walk(budget, slot.Off, slot.On))
            {
                return;
            }
        }
    }

    // Walks `from` from its first item: switches each item off (or on), earliest first, while the limit asks for it
    // (true when switching on met an item that does not fit). The callbacks are called without a guard each, so the
    // walk stays lean: a failure ends the inner walk, is logged here, and the walk goes on from the item that failed
    // as if its callback had succeeded.
    private bool Walk(int budget, PayloadList from, PayloadList to)
    {
        int version = _version;
        PayloadItem? outer = _interrupted;
        _interrupted = null;
        _walkFrom = from;
        _walkTo = to;
        _walkLast = null;
        bool tracked = true;
        try
        {
            for (;;)
            {
                int result;
                try
                {
                    result = to.Enabled ? WalkUp(budget, from, version) : WalkDown(budget, from, version);
                }
                catch (Exception e)
                {
                    Debug.LogError(e.GetBaseException().Message);
                    result = -1;
                    // The inner walk's end of the run is lost with it: the run is found again when it is spliced.
                    tracked = false;
                }

                if (result >= 0)
                {
                    return result == 1;
                }

                // The item whose callback failed: the first not yet walked, or the one noted when the callback
                // changed the budget before it failed.
                PayloadItem? failed = _version == version ? FirstUnwalked(from) : _interrupted;
                if (failed is null)
                {
                    return false;
                }

                if (_version != version)
                {
                    MoveAfterChange(failed, from, to);
                    return false;
                }

                Walked(failed, from, to);
            }
        }
        finally
        {
            Flush(tracked);
            // A callback may start a walk of its own (a limit change inside a limit change).
            _interrupted = outer;
        }
    }

    // 0: walked to the end or to the limit (or a callback changed the budget); an exception: a callback failed.
    // The walk keeps its run's last item for the splice. The totals are written before the next callback, which
    // sees them as the item-by-item steps would leave them.
    private int WalkDown(int budget, PayloadList from, int version)
    {
        PayloadItem? item = FirstUnwalked(from);
        if (item is null || budget >= _payload)
        {
            return 0;
        }

        for (;;)
        {
            item.Disable?.Invoke();
            if (_version != version)
            {
                MoveAfterChange(item, from, Other(from));
                return 0;
            }

            item.On = false;
            int cost = item.Payload;
            _payload -= cost;
            from.Payload -= cost;
            if (item.Next is not { } next || budget >= _payload)
            {
                break;
            }

            item = next;
        }

        _walkLast = item;
        return 0;
    }

    // 0 as above; 1: an item did not fit.
    private int WalkUp(int budget, PayloadList from, int version)
    {
        PayloadItem? item = FirstUnwalked(from);
        if (item is null)
        {
            return 0;
        }

        PayloadList to = Other(from);
        int result = 0;
        for (;;)
        {
            if ((long)_payload + item.Payload > budget)
            {
                // The run ends with the item before the misfit (none when the run is empty).
                item = item.Previous;
                result = 1;
                break;
            }

            item.Enable?.Invoke();
            if (_version != version)
            {
                MoveAfterChange(item, from, to);
                return 0;
            }

            item.On = true;
            int cost = item.Payload;
            _payload += cost;
            to.Payload += cost;
            if (item.Next is not { } next)
            {
                break;
            }

            item = next;
        }

        if (item is not null)
        {
            _walkLast = item;
        }

        return result;
    }

    // The other list of a list's slot.
    private static PayloadList Other(PayloadList list) => list.Enabled ? list.Slot.Off : list.Slot.On;

    // One more item of the run: marked and counted as in the other list (it is spliced there with the run).
    private void Walked(PayloadItem item, PayloadList from, PayloadList to)
    {
        item.On = to.Enabled;
        Count(item, from, to);
        _walkLast = item;
    }

    // The first item of a walked list not yet marked as switched.
    private static PayloadItem? FirstUnwalked(PayloadList from)
    {
        PayloadItem? item = from.First;
        while (item is not null && item.On != from.Enabled)
        {
            item = item.Next;
        }

        return item;
    }

    // The item's callback changed the budget (the run before it is complete): it still moves unless the callback
    // removed or moved it, and the walk starts again from the tables.
    private void MoveAfterChange(PayloadItem item, PayloadList from, PayloadList to)
    {
        if (item.Slot is null || item.On != from.Enabled)
        {
            return;
        }

        // The totals first: a list emptied by the move starts from zero when it is used again. The slot stays while
        // the item moves between its two lists.
        Count(item, from, to);
        Unlink(from, item, freeSlot: false);
        LinkLast(to, item);
    }

    // The switched-on totals (the budget's and its list's) follow an item moving between the tables.
    private void Count(PayloadItem item, PayloadList from, PayloadList to)
    {
        if (to.Enabled)
        {
            _payload += item.Payload;
            to.Payload += item.Payload;
        }
        else
        {
            _payload -= item.Payload;
            from.Payload -= item.Payload;
        }
    }

    // Splices the walked run (the marked items at the front of its list) onto the end of the other list of its slot.
    // A walk that ended by itself knows the run's last item and length; after a callback changed the budget or
    // failed, the run is found by its marks.
    private void Flush(bool tracked = false)
    {
        PayloadList? from = _walkFrom;
        if (from is null)
        {
            return;
        }

        PayloadList to = _walkTo!;
        _walkFrom = _walkTo = null;
        PayloadItem? first = from.First;
        if (first is null || first.On == from.Enabled)
        {
            return;
        }

        PayloadItem last;
        if (tracked && _walkLast is not null)
        {
            last = _walkLast;
        }
        else
        {
            last = first;
            while (last.Next is { } next && next.On != from.Enabled)
            {
                last = next;
            }
        }

        _walkLast = null;
        PayloadItem? rest = last.Next;
        from.First = rest;
        if (rest is null) from.Last = null;
        else rest.Previous = null;

        first.Previous = to.Last;
        last.Next = null;
        if (to.Last is null) to.First = first;
        else to.Last.Next = first;
        to.Last = last;
        EnterTable(to);
        if (rest is null)
        {
            DropFromTable(from);
        }
    }

    // Appends an item to a list, entering the list's table when it was empty.
    private void LinkLast(PayloadList list, PayloadItem item)
    {
        item.On = list.Enabled;
        item.Next = null;
        item.Previous = list.Last;
        if (list.Last is null)
        {
            list.First = item;
            EnterTable(list);
        }
        else
        {
            list.Last.Next = item;
        }

        list.Last = item;
    }

    // Takes an item out of its list; a list left empty leaves its table, and (when asked) a slot left with no items
    // is put by for reuse.
    private void Unlink(PayloadList list, PayloadItem item, bool freeSlot)
    {
        if (item.Previous is null) list.First = item.Next;
        else item.Previous.Next = item.Next;
        if (item.Next is null) list.Last = item.Previous;
        else item.Next.Previous = item.Previous;
        item.Previous = item.Next = null;
        if (list.First is null)
        {
            DropFromTable(list);
            Slot slot = list.Slot;
            if (freeSlot && slot.On.First is null && slot.Off.First is null)
            {
                Remove(_slots, ref _slotCount, slot);
                _spareSlots.Push(slot);
            }
        }
    }

    private void EnterTable(PayloadList list)
    {
        if (list.InTable)
        {
            return;
        }

        list.InTable = true;
        if (list.Enabled)
        {
            // Most important first: the new slot goes after every more important one.
            Insert(ref _enableTable, ref _enableCount, list.Slot, descending: true);
        }
        else
        {
            Insert(ref _disableTable, ref _disableCount, list.Slot, descending: false);
        }
    }

    // An empty list leaves its table; its total starts from zero when it is used again.
    private void DropFromTable(PayloadList list)
    {
        if (!list.InTable)
        {
            return;
        }

        list.InTable = false;
        list.Payload = 0;
        if (list.Enabled)
        {
            Remove(_enableTable, ref _enableCount, list.Slot);
        }
        else
        {
            Remove(_disableTable, ref _disableCount, list.Slot);
        }
    }

    // The slot of a priority, made (or taken from the spares) when the priority has none.
    private Slot SlotOf(int priority)
    {
        int lo = 0, hi = _slotCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int p = _slots[mid].Priority;
            if (p == priority) return _slots[mid];
            if (p < priority) lo = mid + 1;
            else hi = mid - 1;
        }

        Slot slot = _spareSlots.TryPop(out Slot? spare) ? spare : new Slot(this);
        slot.Priority = priority;
        Grow(ref _slots, _slotCount);
        Array.Copy(_slots, lo, _slots, lo + 1, _slotCount - lo);
        _slots[lo] = slot;
        _slotCount++;
        return slot;
    }

    private static void Insert(ref Slot[] table, ref int count, Slot slot, bool descending)
    {
        int at = count;
        while (at > 0 && (descending ? table[at - 1].Priority < slot.Priority : table[at - 1].Priority > slot.Priority))
        {
            at--;
        }

        Grow(ref table, count);
        if (at < count)
        {
            Array.Copy(table, at, table, at + 1, count - at);
        }

        table[at] = slot;
        count++;
    }

    private static void Remove(Slot[] table, ref int count, Slot slot)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(table[i], slot))
            {
                if (i < count - 1)
                {
                    Array.Copy(table, i + 1, table, i, count - i - 1);
                }

                table[--count] = null!;
                return;
            }
        }
    }

    private static void Grow(ref Slot[] table, int count)
    {
        if (count == table.Length)
        {
            Array.Resize(ref table, table.Length * 2);
        }
    }

    private static void Call(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogError(e.GetBaseException().Message);
        }
    }

    /// <summary>A priority's two lists: its switched-on and its switched-off items.</summary>
    internal sealed class Slot
    {
        public Slot(QualityBudget owner)
        {
            Owner = owner;
            On = new PayloadList(this, enabled: true);
            Off = new PayloadList(this, enabled: false);
        }

        public QualityBudget Owner { get; }

        public int Priority;

        public PayloadList On { get; }

        public PayloadList Off { get; }
    }

    /// <summary>The items of one priority in one table, in arrival order, with their total cost.</summary>
    public sealed class PayloadList
    {
        internal PayloadList(Slot slot, bool enabled)
        {
            Slot = slot;
            Enabled = enabled;
        }

        internal Slot Slot { get; }

        internal bool Enabled { get; }

        internal bool InTable { get; set; }

        internal PayloadItem? First { get; set; }

        internal PayloadItem? Last { get; set; }

        /// <summary>The total cost of the list's items (kept for switched-on lists).</summary>
        public int Payload { get; internal set; }
    }

    /// <summary>One registered feature; also its place in the list that holds it now.</summary>
    public sealed class PayloadItem
    {
        internal PayloadItem(int payload, Action? enable, Action? disable)
        {
            Payload = payload;
            Enable = enable;
            Disable = disable;
        }

        public int Payload { get; }

        public Action? Enable { get; }

        public Action? Disable { get; }

        public PayloadHandle? Handle { get; internal set; }

        /// <summary>The slot of the item's priority while the budget holds it.</summary>
        internal Slot? Slot { get; set; }

        /// <summary>Whether the item is switched on (which of its slot's lists holds it).</summary>
        internal bool On { get; set; }

        internal PayloadItem? Previous { get; set; }

        internal PayloadItem? Next { get; set; }
    }

    /// <summary>What <see cref="AddPayload"/> returns; it follows its item between the tables.</summary>
    public sealed class PayloadHandle
    {
        internal PayloadHandle(int priority, PayloadItem node)
        {
            Priority = priority;
            Node = node;
        }

        public int Priority { get; }

        /// <summary>The item while the budget holds it; null once removed.</summary>
        internal PayloadItem? Node { get; set; }

        /// <summary>Whether the item is switched on now.</summary>
        public bool EnableTable => Node is { Slot: not null, On: true };
    }
}
