/*
 * Feeds sequences of window states to WindowActivity and checks which focus and pause changes it
 * raises, and in which order. Each row of Sequences is replayed against a fresh object whose two
 * events append to one list, so the order between focus and pause events is tested too.
 */
using Engine.Backends;

namespace Engine.Tests.Backends;

public sealed class WindowActivityTests
{
    // Each step: focused, minimised; then the changes that step reports ("focus false", "pause true", ...).
    public static TheoryData<string, (bool, bool)[], string> Sequences() => new()
    {
        { "minimise and restore", [(true, false), (false, true), (false, true), (true, false)], "focus False,pause True,pause False,focus True" },
        { "minimise while focus was already gone", [(false, false), (false, true), (false, false), (true, false)], "focus False,pause True,pause False,focus True" },
        { "focus away and back", [(false, false), (false, false), (true, false)], "focus False,focus True" },
        { "restored without focus", [(true, true), (false, false), (true, false)], "focus False,pause True,pause False,focus True" },
        { "focused while minimised counts as unfocused", [(true, true), (true, true)], "focus False,pause True" },
        { "nothing changes", [(true, false), (true, false)], "" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Update_ReportsEachChangeOnce_FocusLossBeforePause_PauseEndBeforeFocus(string _, (bool, bool)[] steps, string expected)
    {
        // Starts focused and, as the rows show, unpaused: a first step of (true, false) reports
        // nothing, while (true, true) reports focus False and then pause True, since a minimised
        // window counts as unfocused.
        var activity = new WindowActivity(focused: true);
        var seen = new List<string>();
        activity.FocusChanged += f => seen.Add("focus " + f);
        activity.PauseChanged += p => seen.Add("pause " + p);
        foreach ((bool focused, bool minimized) in steps)
        {
            activity.Update(focused, minimized);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }
}
