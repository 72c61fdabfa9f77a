namespace Engine.Backends;

/// <summary>
/// Turns a window's focus and minimised states, read once per frame, into focus and pause changes in the order a
/// game expects: losing the focus comes before the pause, and the pause ends before the focus returns. A minimised
/// window counts as paused and unfocused. Each change is reported once; nothing is reported while nothing changes.
/// </summary>
public sealed class WindowActivity
{
    private bool _focused;
    private bool _paused;

    /// <summary>Starts from a focused (or not) window that is not paused.</summary>
    public WindowActivity(bool focused)
    {
        _focused = focused;
    }

    /// <summary>Raised with true when the window gains the focus, false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the window is minimised, false when it is restored.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Whether the last report left the window focused.</summary>
    public bool Focused => _focused;

    /// <summary>Whether the last report left the window paused.</summary>
    public bool Paused => _paused;

    /// <summary>Takes this frame's states and raises what changed.</summary>
    public void Update(bool focused, bool minimized)
    {
        bool nowFocused = focused && !minimized;
        if (minimized && !_paused)
        {
            SetFocus(false);
            _paused = true;
            PauseChanged?.Invoke(true);
            return;
        }
        if (!minimized && _paused)
        {
            _paused = false;
            PauseChanged?.Invoke(false);
        }
        SetFocus(nowFocused);
    }

    private void SetFocus(bool focused)
    {
        if (focused == _focused)
        {
            return;
        }
        _focused = focused;
        FocusChanged?.Invoke(focused);
    }
}
