using Engine.Backends;
using Engine.EventSystems;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A headless engine with one screen-space canvas, its raycaster, an event system with the standard input
/// module, and a pointer injector that drives the backend's input frame by frame.
/// </summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(int width = 800, int height = 600)
    {
        Harness = new EngineHarness(width, height);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvasGo.AddComponent<Canvas>();
        Raycaster = canvasGo.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        EventSystem = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        Harness.Step();
    }

    public EngineHarness Harness { get; }
    public HeadlessBackend Backend => Harness.Backend;
    public Canvas Canvas { get; }
    public GraphicRaycaster Raycaster { get; }
    public EventSystem EventSystem { get; }
    public RectTransform Root => (RectTransform)Canvas.transform;

    /// <summary>A child element under <paramref name="parent"/> (the canvas by default) with a rectangle of the given size at a position from the parent's centre.</summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go.AddComponent<T>();
    }

    public RectTransform AddRect(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent ?? Canvas.transform, false);
        return (RectTransform)go.transform;
    }

    public void Step(double seconds = 0.016) => Harness.Step(seconds);

    public void MoveMouse(Vector2 screen)
    {
        Backend.NextInput.MousePosition = screen;
        Step();
    }

    public void Press(Vector2 screen)
    {
        Backend.NextInput.MousePosition = screen;
        Backend.NextInput.MouseButtons[0] = true;
        Step();
    }

    public void Release(Vector2 screen)
    {
        Backend.NextInput.MousePosition = screen;
        Backend.NextInput.MouseButtons[0] = false;
        Step();
    }

    public void Click(Vector2 screen)
    {
        MoveMouse(screen);
        Press(screen);
        Release(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MoveMouse(from);
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Backend.NextInput.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
        Release(to);
    }

    public void TypeText(string text)
    {
        Backend.NextInput.Text = text;
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Backend.NextInput.KeysHeld.Add(key);
        Step();
        Backend.NextInput.KeysHeld.Remove(key);
        Step();
    }

    public void Dispose() => Harness.Dispose();
}
