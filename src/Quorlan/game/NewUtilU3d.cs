/// <summary>Splash-screen helpers for the scripts.</summary>
public static class NewUtilU3d
{
    /// <summary>Asks the host's channel agent to close its splash screen.</summary>
    public static void CloseSplash() => Quorlan.ChannelAgent.CloseSplash();

    /// <summary>Does nothing.</summary>
    public static void StartCheck()
    {
    }
}
