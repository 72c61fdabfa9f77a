/*
 * Checks how QualityBudget switches costed items on and off to stay within a limit. The scenario
 * tests add items through Add, whose callbacks write "+tag" or "-tag" to a shared log, and then
 * compare the order of calls and the switched-on cost. The random test sends the same operations
 * to a real budget and to Model, a slow but plain version of the rules, and compares their costs
 * after every step and their full logs at the end. A change of the rules therefore has to be made
 * in Model too.
 */
using Engine;
using Quorlan.Tests.script;

namespace Quorlan.Tests.render;

/// <summary>Budget rows: the items added, the step taken, the callbacks called in order and the cost switched on.</summary>
[Collection("script host")]
public sealed class QualityBudgetTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the log starts empty; tests clear it when only
    /// later calls matter.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// Adding an item calls one of its two callbacks at once, so the log also shows whether the
    /// item started on or off.
    /// </summary>
    private QualityBudget.PayloadHandle Add(QualityBudget budget, string tag, int priority, int cost)
        => budget.AddPayload(priority, cost, () => _log.Add("+" + tag), () => _log.Add("-" + tag));

    /// <summary>
    /// An item fits when the total equals the limit: 0 + 10 is on. For b the total would be 11, and
    /// a has the same priority, so it cannot be pushed out.
    /// </summary>
    [Fact]
    public void ExactFit_Enables_ThenOverloadOfEqualPriority_StartsOff()
    {
        var budget = new QualityBudget(10);
        Add(budget, "a", 1, 10);
        Add(budget, "b", 1, 1);
        Assert.Equal(["+a", "-b"], _log);
        Assert.Equal(10, budget.Payload);
    }

    /// <summary>
    /// In the first row the cost of 9 must fall to 10 - 7 = 3 before n goes on. Dropping x6 is
    /// enough, so y3 stays although its priority is also lower than that of n.
    /// </summary>
    [Theory]
    [InlineData(7, "+x6,+y3,-x6,+n", 10)] // room 1 + 6 + 3 = 10 > 7: the priority-1 item makes room
    [InlineData(10, "+x6,+y3,-n", 9)]     // room 10 is not more than 10: added off, nothing touched
    public void Overload_CountsOnlyLowerPriorities_AndDropsTheLeastImportant(int cost, string calls, int payload)
    {
        var budget = new QualityBudget(10);
        Add(budget, "x6", 1, 6);
        Add(budget, "y3", 2, 3);
        Add(budget, "n", 5, cost);
        Assert.Equal(calls, string.Join(",", _log));
        Assert.Equal(payload, budget.Payload);
    }

    [Fact]
    public void SetBudget_DownDropsLeastImportantEarliestFirst_UpStopsAtFirstMisfit()
    {
        // The limit leaves all four items on, with a total of 3 + 3 + 5 + 20 = 31.
        var budget = new QualityBudget(100);
        Add(budget, "a", 1, 3);
        Add(budget, "b", 1, 3);
        Add(budget, "c", 2, 5);
        Add(budget, "d", 3, 20);
        _log.Clear();

        budget.SetBudget(26); // 31 on: drop a (28), then b (25)
        Assert.Equal(["-a", "-b"], _log);
        Assert.Equal(25, budget.Payload);

        budget.SetBudget(4); // drop c (20), then d (0)
        Assert.Equal(["-a", "-b", "-c", "-d"], _log);
        _log.Clear();

        budget.SetBudget(10); // d (20) waits first and does not fit: the smaller ones stay off
        Assert.Empty(_log);
        Assert.Equal(0, budget.Payload);

        // Items of equal priority take turns by the time they entered their current state. Since a
        // was dropped before b, it also comes back first.
        budget.SetBudget(28); // d, then c (25); a (3) would make 28: on; b would make 31: stop
        Assert.Equal(["+d", "+c", "+a"], _log);
        Assert.Equal(28, budget.Payload);
        Assert.Equal(28, budget.Budget);
    }

    [Fact]
    public void SetBudget_ToThePayload_ChangesNothing_EvenWithFreeWaitingItems()
    {
        var budget = new QualityBudget(5);
        Add(budget, "a", 1, 5);
        Add(budget, "z", 9, 0);
        // Dropping a brings the cost from 5 to 0, which meets the limit, so z with its cost of 0
        // is not touched.
        budget.SetBudget(0);
        _log.Clear();
        Add(budget, "w", 9, 1);
        // The cost already equals the limit, so neither direction runs. The "-w" in the log comes
        // from adding w.
        budget.SetBudget(0);
        Assert.Equal(["-w"], _log);
        Assert.Equal(0, budget.Payload);
    }

    [Fact]
    public void Handle_FollowsItsItem_RemoveCallsNothing_AndIsHarmlessTwiceOrElsewhere()
    {
        var budget = new QualityBudget(10);
        var other = new QualityBudget(10);
        QualityBudget.PayloadHandle a = Add(budget, "a", 1, 6);
        QualityBudget.PayloadHandle b = Add(budget, "b", 1, 4);
        Add(other, "o", 1, 6);
        // Each round switches both items off and on again, so the handle must still find its item
        // after several moves.
        for (int i = 0; i < 3; i++)
        {
            budget.SetBudget(0);
            budget.SetBudget(10);
        }
        Assert.True(a.EnableTable);
        _log.Clear();

        budget.RemovePayload(a);
        Assert.Empty(_log);
        Assert.Equal(4, budget.Payload);
        // A handle already removed, a handle of another budget and null are all ignored. The item
        // of cost 6 in the other budget would reveal a wrong removal there.
        budget.RemovePayload(a);
        other.RemovePayload(b);
        budget.RemovePayload(null);
        Assert.Equal(4, budget.Payload);
        Assert.Equal(6, other.Payload);

        Add(budget, "c", 0, 7); // does not fit and nothing lower makes room
        budget.RemovePayload(b); // frees room but switches nothing on
        Assert.Equal(["-c"], _log);
        Assert.Equal(0, budget.Payload);
        // Waiting items are looked at again only when the limit is set. Here c with cost 7 fits
        // under 9.
        budget.SetBudget(9);
        Assert.Equal(["-c", "+c"], _log);
        Assert.Equal(7, budget.Payload);
    }

    [Fact]
    public void FailingCallback_IsLogged_AndTheItemMovesAnyway()
    {
        var errors = new List<string>();
        LogCallback onLog = (text, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(text); };
        Application.logMessageReceived += onLog;
        try
        {
            var budget = new QualityBudget(10);
            // Both callbacks throw, so each move below meets a failure. The cost must still go 6,
            // 0, 6, and each message must be logged as an error.
            budget.AddPayload(1, 6, () => throw new InvalidOperationException("enable broke"), () => throw new InvalidOperationException("disable broke"));
            Assert.Equal(6, budget.Payload);
            budget.SetBudget(0);
            Assert.Equal(0, budget.Payload);
            budget.SetBudget(10);
            Assert.Equal(6, budget.Payload);
            Assert.Contains("enable broke", errors);
            Assert.Contains("disable broke", errors);
        }
        finally
        {
            // The log event is static; without this the handler would stay attached after the
            // test.
            Application.logMessageReceived -= onLog;
        }
    }

    [Fact]
    public void CallbackRemovingItsOwnItem_DuringALimitChange_LeavesTheBudgetConsistent()
    {
        var budget = new QualityBudget(10);
        QualityBudget.PayloadHandle? self = null;
        // The lambda reads self only when the item is switched off. By then AddPayload has
        // returned and the variable is set; the enable callback runs earlier and must not use it.
        self = budget.AddPayload(1, 4, () => _log.Add("+s"), () => { _log.Add("-s"); budget.RemovePayload(self); });
        Add(budget, "b", 1, 6);
        // The cost goes from 10 to 6 with s and to 0 with b.
        budget.SetBudget(5); // s goes first and takes itself out; b still has to go for the limit
        Assert.Equal(["+s", "+b", "-s", "-b"], _log);
        Assert.Equal(0, budget.Payload);
        Assert.False(self!.EnableTable);
        // Only b returns, because s removed itself and must not be put back among the waiting
        // items.
        budget.SetBudget(10);
        Assert.Equal(["+s", "+b", "-s", "-b", "+b"], _log);
        Assert.Equal(6, budget.Payload);
    }

    [Fact]
    public void CallbackChangingTheLimit_InsideALimitChange_EndsWithTheInnerLimitKept()
    {
        var budget = new QualityBudget(10);
        // Stops the second call of b from asking again. While its callback runs b still counts as
        // on, so without the flag each inner change would meet b first and recurse without end.
        bool asked = false;
        Add(budget, "a", 1, 2);
        budget.AddPayload(1, 2, () => _log.Add("+b"), () =>
        {
            _log.Add("-b");
            if (!asked)
            {
                asked = true;
                budget.SetBudget(1);
            }
        });
        Add(budget, "c", 1, 2);
        Add(budget, "d", 2, 2);
        // a goes; b asks for 1 while it is still on, so the inner change meets b first again, then c and d go too.
        budget.SetBudget(5);
        // After a the cost is 6. The inner change then drops b, c and d, giving 4, 2 and 0, so the
        // outer change finds nothing left to do and must not put its own limit of 5 back.
        Assert.Equal(["+a", "+b", "+c", "+d", "-a", "-b", "-b", "-c", "-d"], _log);
        Assert.Equal(0, budget.Payload);
        Assert.Equal(1, budget.Budget);
    }

    // The rules written plainly over a list of items: switched-on or off, arrival order within a table.
    private sealed class Model
    {
        private readonly List<(int Id, int Priority, int Cost, bool On, long Order)> _items = new();
        /// <summary>
        /// Grows with each add and each flip, so sorting by it puts the item that has been longest
        /// in its current state first.
        /// </summary>
        private long _order;
        public int Budget;
        public int Payload => _items.Where(i => i.On).Sum(i => i.Cost);
        public readonly List<string> Log = new();

        /// <summary>
        /// Three outcomes: the item fits and goes on, too little room can be made and it goes in
        /// off, or less important items are dropped first.
        /// </summary>
        public void Add(int id, int priority, int cost)
        {
            if (Payload + cost <= Budget) { Put(id, priority, cost, true); return; }
            // Room is the free budget plus the cost of switched-on items with a lower priority.
            // The sum is made in long so that large costs cannot overflow.
            long room = (long)Budget - Payload + _items.Where(i => i.On && i.Priority < priority).Sum(i => (long)i.Cost);
            if (room <= cost) { Put(id, priority, cost, false); return; }
            // Since room is greater than cost, dropping the lower priorities is enough to reach
            // this limit, so no item of equal or higher priority is touched.
            Down(Budget - cost);
            Put(id, priority, cost, true);
        }

        private void Put(int id, int priority, int cost, bool on)
        {
            // Logged before the item is stored, so the number is the cost without it, as the real
            // callback sees it.
            Log.Add((on ? "+" : "-") + id + "@" + Payload);
            _items.Add((id, priority, cost, on, _order++));
        }

        public void Remove(int id) => _items.RemoveAll(i => i.Id == id);

        public void Set(int budget)
        {
            Budget = budget;
            if (Payload < budget) Up(budget);
            else if (Payload > budget) Down(budget);
        }

        private void Down(int limit)
        {
            // Takes the lowest priority first, and the longest-on item among equals. An item of
            // cost 0 is switched off too when its turn comes. Limits must not be negative, or
            // First would fail once nothing is on.
            while (limit < Payload)
            {
                var next = _items.Where(i => i.On).OrderBy(i => i.Priority).ThenBy(i => i.Order).First();
                Flip(next, false);
            }
        }

        private void Up(int limit)
        {
            while (_items.Any(i => !i.On))
            {
                var next = _items.Where(i => !i.On).OrderByDescending(i => i.Priority).ThenBy(i => i.Order).First();
                // Ends at the first item that does not fit instead of trying smaller ones behind
                // it. An exact fit is allowed.
                if ((long)Payload + next.Cost > limit) return;
                Flip(next, true);
            }
        }

        private void Flip((int Id, int Priority, int Cost, bool On, long Order) item, bool on)
        {
            Log.Add((on ? "+" : "-") + item.Id + "@" + Payload);
            // The new order number puts the item at the end of the group it joins.
            _items[_items.IndexOf(item)] = item with { On = on, Order = _order++ };
        }
    }

    // Each callback also logs the switched-on cost it sees: the item-by-item steps' total before its own move.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomAddsRemovesAndLimits_WithFailingCallbacks_MatchThePlainRules(int seed)
    {
        var random = new System.Random(seed);
        var model = new Model { Budget = 20 };
        var budget = new QualityBudget(20);
        var handles = new Dictionary<int, QualityBudget.PayloadHandle>();
        var log = new List<string>();
        for (int step = 0; step < 600; step++)
        {
            // Of ten values, five add an item, two remove one and three set a limit. A removal
            // with no items left becomes a limit change.
            int what = random.Next(10);
            if (what < 5)
            {
                int id = step, priority = random.Next(6), cost = random.Next(0, 7);
                bool fails = random.Next(6) == 0; // a failing callback moves its item all the same
                model.Add(id, priority, cost);
                // The log entry is written before the throw, so a failing callback still leaves
                // its line for the comparison.
                handles[id] = budget.AddPayload(priority, cost,
                    () => { log.Add("+" + id + "@" + budget.Payload); if (fails) throw new InvalidOperationException("on " + id); },
                    () => { log.Add("-" + id + "@" + budget.Payload); if (fails) throw new InvalidOperationException("off " + id); });
            }
            else if (what < 7 && handles.Count > 0)
            {
                int id = handles.Keys.ElementAt(random.Next(handles.Count));
                model.Remove(id);
                budget.RemovePayload(handles[id]);
                handles.Remove(id);
            }
            else
            {
                int limit = random.Next(0, 40);
                model.Set(limit);
                budget.SetBudget(limit);
            }

            // Checked after every step so that a failure names the first step where the two
            // differ.
            Assert.True(model.Payload == budget.Payload, $"step {step} op {what}: {string.Join(",", model.Log.TakeLast(8))} / {string.Join(",", log.TakeLast(8))}");
        }

        // Compares the order of all callbacks and the cost each one saw, which equal totals alone
        // would not prove.
        Assert.Equal(model.Log, log);
    }
}
