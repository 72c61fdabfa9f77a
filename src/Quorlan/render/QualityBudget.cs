using Engine;

namespace Quorlan;

/// <summary>
/// Shares a limit of abstract cost among optional features. Each item has a cost, a priority (larger is more
/// important) and two callbacks that switch it on and off; the switched-on cost stays within the limit. A new item
/// that does not fit switches off less important ones when that makes enough room, or starts switched off; raising
/// the limit switches waiting items back on, most important first. Callbacks are guarded: a failure is logged and
/// the step goes on as if it had succeeded. Main thread only.
/// </summary>
public sealed class QualityBudget
{
    // Array-backed sorted maps (a few priorities each) and a pool of emptied lists: moving items allocates nothing.
    private readonly SortedList<int, PayloadList> _enableTable = new(new EnableComparer());
    private readonly SortedList<int, PayloadList> _disableTable = new(new DisableComparer());
    private readonly Stack<PayloadList> _spareLists = new();
    private int _budget;
    private int _payload;

    public QualityBudget(int budget) => _budget = budget;

    /// <summary>The limit.</summary>
    public int Budget => _budget;

    /// <summary>The cost switched on now.</summary>
    public int Payload => _payload;

    /// <summary>Registers an item and switches it on or off at once (one of its callbacks runs before this returns).</summary>
    public PayloadHandle AddPayload(int priority, int payload, Action? enable, Action? disable)
        => _payload + payload <= _budget
            ? AddPayloadAsEnable(priority, payload, enable, disable)
            : AddPayloadWhenOverload(priority, payload, enable, disable);

    /// <summary>
    /// Forgets an item without calling its callbacks; room it frees is used at the next limit change. A handle this
    /// budget no longer holds (removed already, or from another budget) is ignored.
    /// </summary>
    public void RemovePayload(PayloadHandle? handle)
    {
        if (handle?.Node is not { } node || node.List is not PayloadList list || list.Owner != this || list.Enabled != handle.EnableTable)
        {
            return;
        }

        SortedList<int, PayloadList> table = handle.EnableTable ? _enableTable : _disableTable;
        if (!table.TryGetValue(handle.Priority, out PayloadList? found) || !ReferenceEquals(found, list))
        {
            return;
        }

        int cost = node.Value.Payload;
        list.Payload -= cost;
        if (handle.EnableTable)
        {
            _payload -= cost;
        }

        list.Remove(node);
        handle.Node = null;
        if (list.Count == 0)
        {
            table.Remove(handle.Priority);
            Spare(list);
        }
    }

    /// <summary>Changes the limit, switching waiting items on or switched-on items off to match.</summary>
    public void SetBudget(int budget)
    {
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
        // Only strictly less important switched-on items can make room.
        long room = (long)_budget - _payload;
        IList<int> priorities = _enableTable.Keys;
        IList<PayloadList> lists = _enableTable.Values;
        for (int i = 0; i < priorities.Count && priorities[i] < priority; i++)
        {
            room += lists[i].Payload;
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
        PayloadList list = ListOf(_enableTable, priority, enabled: true);
        Call(enable);
        _payload += payload;
        list.Payload += payload;
        var item = new PayloadItem(payload, enable, disable);
        var handle = new PayloadHandle(priority, list.AddLast(item), enableTable: true);
        item.Handle = handle;
        return handle;
    }

    private PayloadHandle AddPayloadAsDisable(int priority, int payload, Action? enable, Action? disable)
    {
        Call(disable);
        PayloadList list = ListOf(_disableTable, priority, enabled: false);
        var item = new PayloadItem(payload, enable, disable);
        var handle = new PayloadHandle(priority, list.AddLast(item), enableTable: false);
        item.Handle = handle;
        return handle;
    }

    private void Downgrade(int budget)
    {
        if (budget >= _payload)
        {
            return;
        }

        do
        {
            if (_enableTable.Count == 0)
            {
                return;
            }

            (int priority, PayloadList list) = First(_enableTable);
            if (list.First is null)
            {
                _enableTable.RemoveAt(0);
                Spare(list);
            }
            else
            {
                DowngradeItem(priority, list, list.First);
            }
        }
        while (budget < _payload);
    }

    private void Upgrade(int budget)
    {
        while (_disableTable.Count > 0)
        {
            (int priority, PayloadList list) = First(_disableTable);
            if (list.First is null)
            {
                _disableTable.RemoveAt(0);
                Spare(list);
                continue;
            }

            if ((long)_payload + list.First.Value.Payload > budget)
            {
                return;
            }

            UpgradeItem(priority, list, list.First);
        }
    }

    private void DowngradeItem(int priority, PayloadList enableList, LinkedListNode<PayloadItem> node)
    {
        PayloadItem item = node.Value;
        Call(item.Disable);
        Move(priority, enableList, node, _enableTable, _disableTable, enabled: false);
        _payload -= item.Payload;
        enableList.Payload -= item.Payload;
    }

    private void UpgradeItem(int priority, PayloadList disableList, LinkedListNode<PayloadItem> node)
    {
        PayloadItem item = node.Value;
        Call(item.Enable);
        PayloadList target = Move(priority, disableList, node, _disableTable, _enableTable, enabled: true);
        _payload += item.Payload;
        target.Payload += item.Payload;
    }

    private PayloadList Move(int priority, PayloadList from, LinkedListNode<PayloadItem> node,
        SortedList<int, PayloadList> fromTable, SortedList<int, PayloadList> toTable, bool enabled)
    {
        from.Remove(node);
        if (from.Count == 0)
        {
            fromTable.Remove(priority);
            Spare(from);
        }

        PayloadList to = ListOf(toTable, priority, enabled);
        to.AddLast(node);
        PayloadHandle handle = node.Value.Handle!;
        handle.Node = node;
        handle.EnableTable = enabled;
        return to;
    }

    private PayloadList ListOf(SortedList<int, PayloadList> table, int priority, bool enabled)
    {
        if (!table.TryGetValue(priority, out PayloadList? list))
        {
            if (_spareLists.TryPop(out PayloadList? spare))
            {
                spare.Enabled = enabled;
                list = spare;
            }
            else
            {
                list = new PayloadList(this, enabled);
            }

            table.Add(priority, list);
        }

        return list;
    }

    // An emptied list is kept for reuse, detached from both tables; its total is zero again.
    private void Spare(PayloadList list)
    {
        list.Payload = 0;
        _spareLists.Push(list);
    }

    private static (int Priority, PayloadList List) First(SortedList<int, PayloadList> table) => (table.Keys[0], table.Values[0]);

    private static void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError(e.GetBaseException().Message);
        }
    }

    /// <summary>The items of one priority in one table, in arrival order, with their total cost.</summary>
    public sealed class PayloadList : LinkedList<PayloadItem>
    {
        internal PayloadList(QualityBudget owner, bool enabled)
        {
            Owner = owner;
            Enabled = enabled;
        }

        internal QualityBudget Owner { get; }

        internal bool Enabled { get; set; }

        public int Payload { get; internal set; }
    }

    /// <summary>One registered feature.</summary>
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
    }

    /// <summary>What <see cref="AddPayload"/> returns; it follows its item between the tables.</summary>
    public sealed class PayloadHandle
    {
        internal PayloadHandle(int priority, LinkedListNode<PayloadItem> node, bool enableTable)
        {
            Priority = priority;
            Node = node;
            EnableTable = enableTable;
        }

        public int Priority { get; }

        internal LinkedListNode<PayloadItem>? Node { get; set; }

        public bool EnableTable { get; internal set; }
    }

    /// <summary>Priorities ascending: the least important switched-on priority comes first.</summary>
    public sealed class EnableComparer : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }

    /// <summary>Priorities descending: the most important switched-off priority comes first.</summary>
    public sealed class DisableComparer : IComparer<int>
    {
        public int Compare(int x, int y) => y.CompareTo(x);
    }
}
