using Engine;
using Engine.UI;
using Quorlan;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class TextLimitTests
{
    [Theory]
    // Nine ASCII letters weigh 5.85 and stay; the tenth would make 6.5.
    [InlineData("abcdefghij", 6, "abcdefghi")]
    // Twenty ASCII letters weigh exactly 13 (no float drift).
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 13, "aaaaaaaaaaaaaaaaaaaa")]
    [InlineData("一二三四五六七", 6, "一二三四五六")]
    // 1.3 + 4 = 5.3; the fifth CJK character would make 6.3.
    [InlineData("ab一二三四五", 6, "ab一二三四")]
    // An emoji is a surrogate pair weighing 2: it is kept or cut whole, never halved.
    [InlineData("一二三四五😀", 6, "一二三四五")]
    [InlineData("一二三四😀", 6, "一二三四😀")]
    // A lone surrogate counts as one unit and is not dropped on its own.
    [InlineData("a\uD800b", 6, "a\uD800b")]
    [InlineData("abc", 0, "")]
    [InlineData("", 6, "")]
    public void Limit_WeighsAsciiAtSixtyFiveHundredths(string text, int max, string expected)
    {
        Assert.Equal(expected, TextInputLimitChar.Limit(text, max));
    }
}

public sealed class SmallWidgetTests : IDisposable
{
    private readonly UiHarness _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void LimitedField_TrimsOnEndEdit_AndLeavesAFittingTextUnset()
    {
        GameObject go = _ui.Add("field");
        go.SetActive(false);
        var field = go.AddComponent<InputField>();
        go.AddComponent<TextInputLimitChar>();
        go.SetActive(true);
        Assert.Equal(12, field.characterLimit);
        int changes = 0;
        field.onValueChanged.AddListener(_ => changes++);
        field.text = "abc";
        changes = 0;
        field.onEndEdit.Invoke(field.text);
        Assert.Equal(0, changes);
        field.text = "一二三四五六七";
        field.onEndEdit.Invoke(field.text);
        Assert.Equal("一二三四五六", field.text);
    }

    [Fact]
    public void Shake_MovesAboutTheStart_AndEndsExactlyThere()
    {
        GameObject go = _ui.Add("panel", position: new Vector2(10, 20));
        var shake = go.AddComponent<UIShake>();
        shake.shakeIntensity = new Vector3(5, 5, 0);
        Vector3 start = go.transform.localPosition;
        shake.Shake(1f);
        bool moved = false;
        for (int i = 0; i < 5; i++)
        {
            _ui.Step(0.1);
            Vector3 p = go.transform.localPosition;
            moved |= p != start;
            Assert.InRange(Mathf.Abs(p.x - start.x), 0f, 5f);
            Assert.InRange(Mathf.Abs(p.y - start.y), 0f, 5f);
        }
        // A shake during a shake keeps the first start position.
        shake.Shake(0.3f);
        _ui.Steps(5, 0.1);
        Assert.True(moved);
        Assert.Equal(start, go.transform.localPosition);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void Shake_WithABadTime_IsIgnoredWithAWarning(float time)
    {
        GameObject go = _ui.Add("panel", position: new Vector2(10, 20));
        var shake = go.AddComponent<UIShake>();
        shake.shakeIntensity = new Vector3(5, 5, 0);
        Vector3 start = go.transform.localPosition;
        shake.Shake(time);
        _ui.Steps(3);
        Assert.Equal(start, go.transform.localPosition);
        Assert.Contains(_ui.Console, l => l.Type == LogType.Warning && l.Text.Contains("shake time"));
    }
}
