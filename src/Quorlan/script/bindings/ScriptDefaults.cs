/*
 * Extends the asset pools with overloads one argument shorter, each forwarding to the pool's
 * longer call with false appended. The differing argument count keeps a forward from resolving
 * back to itself.
 */
using Engine;
using Quorlan;

/// <summary>
/// The shorter forms scripts may call: trailing arguments left out take these defaults (destroy = false, a
/// synchronous flag of false).
/// </summary>
public static class ScriptDefaults
{
    public static void Free(this GameObjectPool pool, GameObject? instance) => pool.Free(instance, false);

    public static void Free(this PrefabPool pool, GameObject? prefab) => pool.Free(prefab, false);

    /// <summary>
    /// The callback's parameter is nullable, so complete must handle null.
    /// </summary>
    public static void Load(this PrefabPool pool, AssetID assetID, Action<GameObject?> complete) => pool.Load(assetID, complete, false);

    public static void Free(this SpritePool pool, Sprite? sprite) => pool.Free(sprite, false);

    /// <summary>
    /// A delivered sprite carries a reference the caller hands back through Free, as
    /// ImageExtensions.LoadSprite does in its finally block.
    /// </summary>
    public static void Load(this SpritePool pool, AssetID assetID, Action<Sprite?> complete) => pool.Load(assetID, complete, false);

    public static void Free(this TexturePool pool, Texture? texture) => pool.Free(texture, false);

    public static void Load(this TexturePool pool, AssetID assetID, Action<Texture?> complete) => pool.Load(assetID, complete, false);

    public static void Free(this MaterialPool pool, Material? obj) => pool.Free(obj, false);

    public static void Free(this ScriptablePool pool, ScriptableObject? obj) => pool.Free(obj, false);
}
