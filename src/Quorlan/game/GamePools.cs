using Quorlan;

/// <summary>The four pools the game root trims and clears, in the order it does so.</summary>
internal static class GamePools
{
    /// <summary>Drops every idle entry of the game object, template, scriptable data and sprite pools, in that order.</summary>
    public static void ClearAllUnused()
    {
        GameObjectPool.Instance.ClearAllUnused();
        PrefabPool.Instance.ClearAllUnused();
        ScriptablePool.Instance.ClearAllUnused();
        SpritePool.Instance.ClearAllUnused();
    }

    /// <summary>Forgets every entry of the four pools, in the same order.</summary>
    public static void Clear()
    {
        GameObjectPool.Instance.Clear();
        PrefabPool.Instance.Clear();
        ScriptablePool.Instance.Clear();
        SpritePool.Instance.Clear();
    }
}
