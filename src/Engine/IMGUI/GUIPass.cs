using Engine.UI;

namespace Engine.IMGUI;

/// <summary>Kind of the immediate-mode pass being run.</summary>
public enum EventType
{
    MouseDown = 0,
    MouseUp = 1,
    MouseMove = 2,
    MouseDrag = 3,
    KeyDown = 4,
    KeyUp = 5,
    ScrollWheel = 6,
    Repaint = 7,
    Layout = 8,
    Used = 12,
}

/// <summary>
/// The current immediate-mode event. Each frame's GUI runs two passes over every behaviour's GUI hook:
/// <see cref="EventType.Layout"/> (automatic layout measures) and <see cref="EventType.Repaint"/>
/// (controls take the frame's input and draw).
/// </summary>
public sealed class Event
{
    public static Event current { get; } = new();

    public EventType type { get; set; } = EventType.Repaint;

    /// <summary>The mouse in GUI coordinates (origin top left, y down, through the inverse of <see cref="GUI.matrix"/>).</summary>
    public Vector2 mousePosition => GUIUtility.ScreenToGUIPoint(new Vector2(Input.mousePosition.x, Screen.height - Input.mousePosition.y));

    public int button => Input.GetMouseButton(1) ? 1 : Input.GetMouseButton(2) ? 2 : 0;

    /// <summary>Marks the event as used.</summary>
    public void Use() { }
}

/// <summary>Control ids, the hot (pressed) and keyboard controls, and coordinate conversions.</summary>
public static class GUIUtility
{
    /// <summary>The control being pressed (0 for none).</summary>
    public static int hotControl { get; set; }

    /// <summary>The control with the keyboard focus (0 for none).</summary>
    public static int keyboardControl { get; set; }

    /// <summary>The system clipboard as the GUI sees it.</summary>
    public static string systemCopyBuffer
    {
        get => Clipboard.text;
        set => Clipboard.text = value ?? string.Empty;
    }

    /// <summary>A control id; the same control gets the same id each pass while the GUI code runs the same calls.</summary>
    public static int GetControlID(FocusType focus) => GUIPass.NextControlId();

    public static int GetControlID(int hint, FocusType focus) => GUIPass.NextControlId();

    /// <summary>Screen point (origin top left) to GUI coordinates.</summary>
    public static Vector2 ScreenToGUIPoint(Vector2 screenPoint)
    {
        var inv = Matrix4x4.Inverse(GUI.matrix);
        Vector3 p = inv.MultiplyPoint3x4(new Vector3(screenPoint.x, screenPoint.y, 0));
        return new Vector2(p.x, p.y);
    }

    /// <summary>GUI coordinates to a screen point (origin top left).</summary>
    public static Vector2 GUIToScreenPoint(Vector2 guiPoint)
    {
        Vector3 p = GUI.matrix.MultiplyPoint3x4(new Vector3(guiPoint.x, guiPoint.y, 0));
        return new Vector2(p.x, p.y);
    }

    /// <summary>Scales the GUI about a pivot point.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivotPoint)
    {
        GUI.matrix = Matrix4x4.TRS(new Vector3(pivotPoint.x, pivotPoint.y), Quaternion.identity, new Vector3(scale.x, scale.y, 1)) *
                     Matrix4x4.TRS(new Vector3(-pivotPoint.x, -pivotPoint.y), Quaternion.identity, Vector3.one) * GUI.matrix;
    }
}

/// <summary>How a control takes keyboard focus.</summary>
public enum FocusType { Passive = 0, Keyboard = 1 }

/// <summary>
/// Runs the immediate-mode passes: a layout pass over every GUI hook before the engine's own (repaint)
/// pass, per-behaviour layout state, control ids, and flushing of the drawing at the end.
/// </summary>
internal static class GUIPass
{
    private sealed class Cache
    {
        public LayoutGroup Root = new(GUIStyle.Shared, null, true);
        public readonly List<LayoutGroup> Areas = new();
        public readonly List<ScrollViewEntry> ScrollViews = new();
        public int AreaCursor;
        public int ScrollCursor;
        public int LayoutFrame = -1;
        public bool UsesLayout;
    }

    private static readonly Dictionary<Behaviour, Cache> s_caches = new(ReferenceEqualityComparer.Instance);
    private static readonly Stack<LayoutGroup> s_stack = new();
    private static readonly Stack<ScrollViewEntry?> s_scrollStack = new();
    private static Cache? s_current;
    private static int s_behaviourId;
    private static int s_controlCounter;
    private static IDisposable? s_afterHook;
    private static bool s_inLayoutPass;

    public static bool IsLayout => Event.current.type == EventType.Layout;
    public static bool IsRepaint => Event.current.type != EventType.Layout;

    /// <summary>Hooks the layout pass and the final flush into the frame (once per process).</summary>
    public static void EnsureHooks()
    {
        if (s_afterHook is not null) return;
        s_afterHook = EngineLoop.AddFrameHook(FramePhase.AfterGui, EndFrame, int.MaxValue);
    }

    private static void EndFrame()
    {
        GUIDrawing.Flush();
        GUIDrawing.ResetClips();
        GUIText.NextFrame();
        // Forget the layouts of behaviours that went away.
        List<Behaviour>? dead = null;
        foreach (var b in s_caches.Keys) if (!b.IsAlive()) (dead ??= new()).Add(b);
        if (dead is not null) foreach (var b in dead) s_caches.Remove(b);
        if (!Input.GetMouseButton(0) && !Input.GetMouseButtonUp(0)) GUIUtility.hotControl = 0;
    }

    /// <summary>Called by the engine around each behaviour's GUI hook.</summary>
    public static void BeginBehaviour(Behaviour b)
    {
        EnsureHooks();
        if (!IsLayout && s_caches.TryGetValue(b, out var laidOut) && laidOut.UsesLayout && laidOut.LayoutFrame != Time.frameCount && !s_inLayoutPass)
        {
            // A behaviour that uses automatic layout gets a layout pass right before its repaint pass; one that
            // never did runs once per frame.
            Event.current.type = EventType.Layout;
            s_inLayoutPass = true;
            try { b.InvokeOnGUI(); }
            finally { s_inLayoutPass = false; Event.current.type = EventType.Repaint; }
        }
        GUI.ResetState();
        s_behaviourId = b.GetInstanceID();
        s_controlCounter = 0;
        s_stack.Clear();
        s_scrollStack.Clear();
        if (!s_caches.TryGetValue(b, out var cache)) s_caches[b] = cache = new Cache();
        s_current = cache;
        if (IsLayout)
        {
            cache.LayoutFrame = Time.frameCount;
            cache.Root = new LayoutGroup(GUIStyle.Shared, null, true);
            cache.Areas.Clear();
            cache.ScrollViews.Clear();
        }
        else
        {
            ResetCursors(cache.Root);
            foreach (var a in cache.Areas) ResetCursors(a);
            cache.AreaCursor = 0;
            cache.ScrollCursor = 0;
        }
        s_stack.Push(cache.Root);
    }

    private static void ResetCursors(LayoutEntry e)
    {
        switch (e)
        {
            case LayoutGroup g:
                g.Cursor = 0;
                foreach (var c in g.Children) ResetCursors(c);
                break;
            case ScrollViewEntry s:
                ResetCursors(s.Inside);
                break;
        }
    }

    public static void EndBehaviour(Behaviour b)
    {
        if (s_current is not null && IsLayout)
        {
            var cache = s_current;
            float w = Screen.width, h = Screen.height;
            Layout(cache.Root, new Rect(0, 0, w, h));
            foreach (var a in cache.Areas) Layout(a, a.Rect);
        }
        GUIDrawing.Flush();
        GUIDrawing.ResetClips();
        s_current = null;
        s_stack.Clear();
        s_scrollStack.Clear();
    }

    private static void Layout(LayoutGroup g, Rect r)
    {
        g.CalcWidth();
        g.SetHorizontal(r.x, r.width);
        g.CalcHeight();
        g.SetVertical(r.y, r.height);
    }

    public static int NextControlId() => unchecked(s_behaviourId * 7919 + ++s_controlCounter);

    /// <summary>The rectangle the last layout control got.</summary>
    public static Rect LastRect { get; private set; }

    public static bool CurrentIsVertical => CurrentGroup.IsVertical;

    private static void NoteLayoutUse()
    {
        if (s_current is not null && !s_current.UsesLayout) s_current.UsesLayout = true;
    }

    private static LayoutGroup CurrentGroup => s_stack.Count > 0 ? s_stack.Peek() : (s_current?.Root ?? new LayoutGroup(GUIStyle.Shared, null, true));

    /// <summary>Reserves a rectangle in the current layout group (layout pass) or returns it (repaint pass).</summary>
    public static Rect GetRect(LayoutEntry entry)
    {
        NoteLayoutUse();
        var group = CurrentGroup;
        if (IsLayout)
        {
            group.Children.Add(entry);
            return LastRect = new Rect(0, 0, 1, 1);
        }
        return LastRect = group.Next()?.Rect ?? default;
    }

    /// <summary>The next laid-out rectangle of the current group (repaint pass).</summary>
    public static Rect NextRect()
    {
        NoteLayoutUse();
        return LastRect = CurrentGroup.Next()?.Rect ?? default;
    }

    public static void BeginGroup(GUIStyle style, GUILayoutOption[]? options, bool vertical)
    {
        NoteLayoutUse();
        var parent = CurrentGroup;
        if (IsLayout)
        {
            var g = new LayoutGroup(style, options, vertical);
            parent.Children.Add(g);
            s_stack.Push(g);
            return;
        }
        var next = parent.Next() as LayoutGroup ?? new LayoutGroup(style, options, vertical);
        next.Cursor = 0;
        s_stack.Push(next);
        if (style.normal.background is not null || !string.IsNullOrEmpty(style.name)) style.Draw(next.Rect, GUIContent.Shared, false, false, false, false);
    }

    public static void EndGroup()
    {
        if (s_stack.Count > 1) s_stack.Pop();
    }

    public static Rect BeginArea(Rect screenRect, GUIStyle style)
    {
        NoteLayoutUse();
        if (s_current is null) return screenRect;
        if (IsLayout)
        {
            var g = new LayoutGroup(style, null, true) { IsArea = true, Rect = screenRect };
            s_current.Areas.Add(g);
            s_stack.Push(g);
            return screenRect;
        }
        var area = s_current.AreaCursor < s_current.Areas.Count ? s_current.Areas[s_current.AreaCursor++] : new LayoutGroup(style, null, true) { IsArea = true, Rect = screenRect };
        area.Cursor = 0;
        s_stack.Push(area);
        style.Draw(screenRect, GUIContent.Shared, false, false, false, false);
        return screenRect;
    }

    public static void EndArea() => EndGroup();

    /// <summary>Starts a scroll view; returns its viewport in GUI coordinates (repaint) or null (layout).</summary>
    public static ScrollViewEntry? BeginScrollView(GUIStyle style, GUILayoutOption[]? options)
    {
        NoteLayoutUse();
        var parent = CurrentGroup;
        if (IsLayout)
        {
            var sv = new ScrollViewEntry(style, options);
            parent.Children.Add(sv);
            s_stack.Push(sv.Inside);
            s_scrollStack.Push(sv);
            return null;
        }
        var entry = parent.Next() as ScrollViewEntry;
        if (entry is null)
        {
            var dummy = new ScrollViewEntry(style, options);
            s_stack.Push(dummy.Inside);
            s_scrollStack.Push(null);
            return null;
        }
        s_stack.Push(entry.Inside);
        s_scrollStack.Push(entry);
        return entry;
    }

    public static ScrollViewEntry? EndScrollView()
    {
        if (s_stack.Count > 1) s_stack.Pop();
        return s_scrollStack.Count > 0 ? s_scrollStack.Pop() : null;
    }

    /// <summary>Moves every rectangle of a laid-out tree.</summary>
    public static void Offset(LayoutEntry e, Vector2 d)
    {
        e.Rect = new Rect(e.Rect.x + d.x, e.Rect.y + d.y, e.Rect.width, e.Rect.height);
        switch (e)
        {
            case LayoutGroup g:
                foreach (var c in g.Children) Offset(c, d);
                break;
            case ScrollViewEntry s:
                break;
        }
    }
}
