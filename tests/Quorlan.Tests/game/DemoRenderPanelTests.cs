/*
 * Checks that the controls of the first screen's hero panel reach a renderer through shader
 * keywords and its property block. The test makes its own object named "hero" with a wrapped cube
 * below it, then moves the slider and presses Blink. The tint is checked straight after the slider
 * changes, while the rim keyword is awaited because it goes off some frames later.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Game;

/// <summary>The first screen's hero panel on the headless engine: Blink flashes keyword 2, the slider tints through keyword 1 and the block.</summary>
public sealed class DemoRenderPanelTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void HeroPanel_BlinksTheRimKeyword_AndTintsThroughTheBlock()
    {
        // The keywords are set up before the shell starts and before any of them is queried.
        ShaderKeywordExtensions.Initialize();
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        Transform panel = GameObject.Find("MainScreen")!.transform.Find("HeroPanel")!;
        // After the start scene loaded, which replaced every root made before it.
        var hero = new GameObject("hero");
        var body = GameObject.CreatePrimitive(PrimitiveType.Cube);
        body.transform.SetParent(hero.transform, false);
        QuorlanRenderer wrapper = body.AddComponent<QuorlanRenderer>();
        wrapper.Materials = [new Material("Game/Standard")];


        Slider tint = panel.Find("Tint")!.GetComponent<Slider>()!;
        tint.value = 0.5f;
        Assert.Empty(_h.Errors);
        Assert.True(wrapper.ShaderKeywords.HasKeyword(ShaderKeywordExtensions.TintColor));
        // A slider at 0.5 gives a tint alpha of 0.4, compared to four decimals.
        Assert.Equal(0.4f, wrapper.PropertyBlock.GetColor("_TintColor").a, 4);
        // Zero has to switch the keyword off, not just leave it on with an invisible tint.
        tint.value = 0f;
        Assert.False(wrapper.ShaderKeywords.HasKeyword(ShaderKeywordExtensions.TintColor));

        panel.Find("Blink")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(wrapper.ShaderKeywords.HasKeyword(ShaderKeywordExtensions.Rim));
        Assert.Contains("demo: hero blinks", _h.Lines);
        _h.StepUntil(() => !wrapper.ShaderKeywords.HasKeyword(ShaderKeywordExtensions.Rim), "the rim going off");
        Assert.Empty(_h.Errors);
    }
}
