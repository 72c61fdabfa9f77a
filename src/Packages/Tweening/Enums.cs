namespace Packages.Tweening;

/// <summary>Ease curves, numbered as the scripts pass them.</summary>
public enum Ease
{
    Unset = 0,
    Linear = 1,
    InSine = 2, OutSine = 3, InOutSine = 4,
    InQuad = 5, OutQuad = 6, InOutQuad = 7,
    InCubic = 8, OutCubic = 9, InOutCubic = 10,
    InQuart = 11, OutQuart = 12, InOutQuart = 13,
    InQuint = 14, OutQuint = 15, InOutQuint = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InElastic = 23, OutElastic = 24, InOutElastic = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    InBounce = 29, OutBounce = 30, InOutBounce = 31,
    Flash = 32, InFlash = 33, OutFlash = 34, InOutFlash = 35,
}

/// <summary>How a tween with several loops starts each new loop.</summary>
public enum LoopType
{
    /// <summary>From the start value again.</summary>
    Restart = 0,
    /// <summary>Forward, then backward.</summary>
    Yoyo = 1,
    /// <summary>From where the previous loop ended, adding the change each loop.</summary>
    Incremental = 2,
}

/// <summary>Orientation along a path.</summary>
public enum PathMode
{
    Ignore = 0,
    Full3D = 1,
    TopDown2D = 2,
    Sidescroller2D = 3,
}

/// <summary>Interpolation between path points.</summary>
public enum PathType
{
    Linear = 0,
    CatmullRom = 1,
}

/// <summary>How a rotation tween reaches its end value.</summary>
public enum RotateMode
{
    /// <summary>The shortest way, never beyond 360 degrees.</summary>
    Fast = 0,
    /// <summary>Through every degree of the difference, beyond 360 when asked.</summary>
    FastBeyond360 = 1,
    WorldAxisAdd = 2,
    LocalAxisAdd = 3,
}
