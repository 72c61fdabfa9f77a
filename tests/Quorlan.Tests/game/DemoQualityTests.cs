using Engine;
using Engine.UI;

namespace Quorlan.Tests.Game;

/// <summary>
/// The first screen's Quality button against the demo's level table. Level changes reach every listener of the
/// process, so this runs with the other tests of shared script state, never beside another shell.
/// </summary>
[Collection("script host")]
public sealed class DemoQualityTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public DemoQualityTests() => QualityConfig.ResetClassState();

    public void Dispose()
    {
        _h.Dispose();
        QualityConfig.ResetClassState();
    }

    [Fact]
    public void QualityButton_StepsThroughTheDemoLevels_AndAppliesTheirRows()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        _h.StepUntil(() => QualityConfig.Instance is not null, "the quality levels");

        Transform button = GameObject.Find("MainScreen")!.transform.Find("Panel/QualityButton")!;
        Text label = button.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal("Quality: High", label.text);
        Assert.Equal(3, QualityConfig.Instance!.GetLevelCount());
        Assert.Equal((4, ShadowQuality.All, 40f), (QualitySettings.antiAliasing, QualitySettings.shadows, QualitySettings.shadowDistance));

        var seen = new List<string>();
        foreach (int _ in Enumerable.Range(0, 3))
        {
            button.GetComponent<Button>()!.onClick.Invoke();
            seen.Add($"{label.text} {QualitySettings.antiAliasing} {QualitySettings.shadows} {QualitySettings.anisotropicFiltering}");
        }

        Assert.Equal(["Quality: Low 0 Disable Disable", "Quality: Medium 2 Disable Enable", "Quality: High 4 All ForceEnable"], seen);
        Assert.Contains("demo: quality    Low", _h.Lines);
        Assert.Empty(_h.Errors);
    }
}
