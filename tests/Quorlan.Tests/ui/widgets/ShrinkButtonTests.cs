/*
 * Checks a toggle-driven button that opens and closes a panel with tweens while moving a companion
 * object. Make builds the button with one panel, its companion and a red dot, and activates it
 * last, so a toggle that is already on starts the opening by itself. Tests flip the toggle, step
 * past the 0.5 s change time and compare width, position, alpha and visibility.
 */
using Engine;
using Engine.UI;
using Packages.Tweening;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class ShrinkButtonTests : IDisposable
{
    private readonly UiHarness _ui = new();

    public void Dispose()
    {
        // Tweens still running must end before the harness removes the objects they act on.
        TweenEngine.KillAll();
        _ui.Dispose();
    }

    /// <summary>
    /// The returned group is null when the group argument is false, despite its non-nullable type.
    /// </summary>
    private (ShrinkButton Button, Toggle Toggle, RectTransform Panel, RectTransform Move, CanvasGroup Group) Make(bool on, bool group = true)
    {
        GameObject go = _ui.Add("shrink");
        go.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        toggle.isOn = on;
        GameObject panel = _ui.Add("panel", size: new Vector2(50, 40));
        CanvasGroup? g = group ? panel.AddComponent<CanvasGroup>() : null;
        GameObject move = _ui.Add("move", position: new Vector2(30, 5));
        GameObject dot = _ui.Add("dot");
        var button = go.AddComponent<ShrinkButton>();
        button.normalWidth = 301;
        button.spaceing = 20;
        button.changeTime = 0.5f;
        button.redPoint = _ui.Add("summary");
        button.transList = [new ShrinkTransList { gameObj = panel, move = move, redPoint = dot }];
        go.SetActive(true);
        return (button, toggle, (RectTransform)panel.transform, (RectTransform)move.transform, g!);
    }

    [Fact]
    public void Opening_GrowsFadesInAndSlides_OnUnscaledTime()
    {
        var (_, _, panel, move, group) = Make(on: true);
        // With scaled time stopped, the tweens finish only if they use unscaled time. The scale is
        // restored before the assertions, so a failed one does not leave it at zero for other
        // tests.
        Time.timeScale = 0f;
        _ui.Steps(8, 0.1);
        Time.timeScale = 1f;
        Assert.Equal(new Vector2(301, 40), panel.sizeDelta);
        // Half of the width 301 as a whole number, so 150 and not 150.5; the starting x of 30 is
        // not added.
        Assert.Equal(-150f, move.anchoredPosition.x);
        Assert.Equal(5f, move.anchoredPosition.y);
        Assert.Equal(1f, group.alpha);
        Assert.True(move.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_ShrinksToMinusSpacing_ThenHidesTheCompanion()
    {
        var (_, toggle, panel, move, group) = Make(on: true);
        _ui.Steps(8, 0.1);
        toggle.isOn = false;
        _ui.Steps(8, 0.1);
        // The closed width is the negative of the spacing, not zero.
        Assert.Equal(-20f, panel.sizeDelta.x);
        Assert.Equal(0f, move.anchoredPosition.x);
        Assert.Equal(0f, group.alpha);
        Assert.False(move.gameObject.activeSelf);
        Assert.False(group.blocksRaycasts);
    }

    [Fact]
    public void OpeningDuringAClose_StopsItWhereItStands_AndTheCompanionStaysShown()
    {
        var (button, toggle, panel, move, _) = Make(on: true);
        _ui.Steps(8, 0.1);
        toggle.isOn = false;
        // Stops 0.2 s into a 0.5 s close, so the width is still on its way when the toggle goes
        // back on.
        _ui.Steps(2, 0.1);
        float mid = panel.sizeDelta.x;
        Assert.InRange(mid, -20f, 301f);
        toggle.isOn = true;
        Assert.True(move.gameObject.activeSelf);
        _ui.Steps(8, 0.1);
        // By now the interrupted close would have finished; the companion is still shown, so its
        // final hiding step was cancelled too.
        Assert.True(move.gameObject.activeSelf);
        Assert.Equal(301f, panel.sizeDelta.x);
        Assert.Equal(1, button.GetRedPoint());
        Assert.True(button.redPoint!.activeSelf);
    }

    [Fact]
    public void WithoutAToggle_NothingHappens_AndAnEmptyListShowsNoDot()
    {
        GameObject go = _ui.Add("plain");
        var button = go.AddComponent<ShrinkButton>();
        button.redPoint = _ui.Add("summary");
        _ui.Step();
        // No toggle means no tweens are created, and with no entries the dot count is 0, which
        // hides the summary dot.
        Assert.Empty(button.Tweens);
        Assert.Equal(0, button.GetRedPoint());
        button.CheckRedPoint();
        Assert.False(button.redPoint.activeSelf);
    }

    /// <summary>
    /// NaN needs its own case because NaN &lt;= 0 is false, so a plain comparison would let it
    /// through as a duration.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NonPositiveChangeTime_EndsAtOnce(float time)
    {
        var (button, toggle, panel, _, _) = Make(on: false);
        button.changeTime = time;
        toggle.isOn = true;
        _ui.Steps(2, 0.1);
        Assert.Equal(301f, panel.sizeDelta.x);
    }
}
