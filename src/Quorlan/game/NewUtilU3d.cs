/// <summary>Splash-screen helpers for the scripts.</summary>
public static class NewUtilU3d
{
    /// <summary>Closes the host's splash screen; the desktop has none.</summary>
    public static void CloseSplash()
    {
    }

    /// <summary>Does nothing.</summary>
    public static void StartCheck()
    {
    }
}
