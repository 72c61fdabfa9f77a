using Engine;
using Quorlan.Tests.script;

namespace Quorlan.Tests.render;

/// <summary>Budget rows: the items added, the step taken, the callbacks called in order and the cost switched on.</summary>
[Collection("script host")]
public sealed class QualityBudgetTests
{
    private readonly List<string> _log = new();

    private QualityBudget.PayloadHandle Add(QualityBudget budget, string tag, int priority, int cost)
        => budget.AddPayload(priority, cost, () => _log.Add("+" + tag), () => _log.Add("-" + tag));

    [Fact]
    public void ExactFit_Enables_ThenOverloadOfEqualPriority_StartsOff()
    {
        var budget = new QualityBudget(10);
        Add(budget, "a", 1, 10);
        Add(budget, "b", 1, 1);
        Assert.Equal(["+a", "-b"], _log);
        Assert.Equal(10, budget.Payload);
    }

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
        budget.SetBudget(0);
        _log.Clear();
        Add(budget, "w", 9, 1);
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
        budget.RemovePayload(a);
        other.RemovePayload(b);
        budget.RemovePayload(null);
        Assert.Equal(4, budget.Payload);
        Assert.Equal(6, other.Payload);

        Add(budget, "c", 0, 7); // does not fit and nothing lower makes room
        budget.RemovePayload(b); // frees room but switches nothing on
        Assert.Equal(["-c"], _log);
        Assert.Equal(0, budget.Payload);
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
            Application.logMessageReceived -= onLog;
        }
    }
}
