namespace Engine.Backends.Raylib;

/// <summary>
/// The mouse presses the window library reported between two input polls, per button, handed out one a frame. A
/// press given out leaves the next frame free so its release is seen before the following press; a slow frame that
/// swallowed several quick clicks delivers them over the next frames instead of as one.
/// </summary>
internal sealed class QuickPresses
{
    /// <summary>Presses kept per button at most; a backlog beyond this is dropped.</summary>
    public const int MaxPending = 8;

    private const int Buttons = 3;
    private readonly int[] _pending = new int[Buttons];
    private readonly bool[] _justGiven = new bool[Buttons];

    /// <summary>Counts a press of <paramref name="button"/>; buttons past the third are not tracked.</summary>
    public void Note(int button)
    {
        if (button is >= 0 and < Buttons && _pending[button] < MaxPending)
        {
            _pending[button]++;
        }
    }

    /// <summary>Whether a press of <paramref name="button"/> is delivered in this frame.</summary>
    public bool Take(int button)
    {
        if (button is < 0 or >= Buttons)
        {
            return false;
        }
        if (_justGiven[button])
        {
            _justGiven[button] = false;
            return false;
        }
        if (_pending[button] == 0)
        {
            return false;
        }
        _pending[button]--;
        _justGiven[button] = true;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_pending);
        Array.Clear(_justGiven);
    }
}
