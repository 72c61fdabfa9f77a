using Engine;
using Engine.UI;
using Packages.Gestures;

namespace Quorlan.Tests.Game;

/// <summary>The demo's widgets screen on the headless engine, driven by fed touches.</summary>
public sealed class DemoWidgetsScreenTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        TouchGestures.ClearListeners();
    }

    [Fact]
    public void WidgetsScreen_StickMovesTheMapWindow_AndTheFieldTrims()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        GameObject main = GameObject.Find("MainScreen")!;
        main.transform.Find("Panel/WidgetsButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.StepUntil(() => _h.Lines.Contains("demo: widgets screen shown"), "the widgets screen");
        GameObject screen = GameObject.Find("WidgetsScreen")!;
        RawImage map = screen.transform.Find("Panel/Map")!.GetComponent<RawImage>()!;
        Rect before = map.uvRect;
        Assert.NotNull(map.texture);

        Vector3 stick = screen.transform.Find("Panel/Stick")!.position;
        Feed(TouchPhase.Began, stick.x, stick.y);
        for (int i = 0; i < 10; i++)
        {
            Feed(TouchPhase.Moved, stick.x + 150, stick.y);
        }
        Feed(TouchPhase.Ended, stick.x + 150, stick.y);
        Assert.Contains("demo: stick touched", _h.Lines);
        Assert.True(map.uvRect.x > before.x, $"the window moved right ({before.x} -> {map.uvRect.x})");
        Assert.Equal(before.y, map.uvRect.y, 4);

        InputField field = screen.transform.Find("Panel/Field")!.GetComponent<InputField>()!;
        field.text = "abcdefghijkl";
        field.onEndEdit.Invoke(field.text);
        Assert.Equal("abcdefghi", field.text);
        Assert.Contains("demo: input trimmed", _h.Lines);

        screen.transform.Find("Panel/BackButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.Steps(2);
        Assert.True(main.activeSelf);
        Assert.False(screen.IsAlive());
        Assert.Empty(_h.Errors);
    }

    private void Feed(TouchPhase phase, float x, float y)
    {
        ((Engine.Backends.HeadlessBackend)_h.Loop.Backend).NextInput.Touches.Add(new Touch { fingerId = 0, phase = phase, position = new Vector2(x, y) });
        _h.Steps(1);
    }
}
