namespace Android.Desktop;

/// <summary>Settings of the desktop simulated host. Folders left null follow the engine's folders at the time of use.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The folder the image picker lists pictures from; null: the picker offers none (only cancel).</summary>
    public string? PictureFolder { get; init; }

    /// <summary>The notch inset in pixels the device reports (taken off the left and the right edge of the safe area).</summary>
    public float NotchInset { get; init; }

    /// <summary>The content folder sounds may be played from; null: the engine's streaming-assets folder.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The writable data folder (sounds, the simulator's ids); null: the engine's persistent data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where picked images and recordings are written; null: the engine's temporary cache folder.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Keeps an in-memory journal of every lookup and call (for tests; never logged).</summary>
    public bool Journal { get; init; }

    /// <summary>The wall clock notifications are timed by; null: the system clock.</summary>
    public Func<DateTimeOffset>? Clock { get; init; }

    /// <summary>Whether the simulator draws its dialogs, notices and toasts in the window (false: state only).</summary>
    public bool ShowOnScreen { get; init; } = true;
}
