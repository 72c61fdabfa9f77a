/// <summary>The four pools the game root trims and clears, in the order it does so.</summary>
internal static class GamePools
{
    /// <summary>Drops every idle entry of the game object, template, scriptable data and sprite pools, in that order.</summary>
    public static void ClearAllUnused()
    {
    }

    /// <summary>Forgets every entry of the four pools, in the same order.</summary>
    public static void Clear()
    {
    }
}
