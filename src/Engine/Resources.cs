namespace Engine;

/// <summary>Engine-wide asset housekeeping. Main thread only.</summary>
public static class Resources
{
    /// <summary>
    /// Raised by <see cref="UnloadUnusedAssets"/>: asset systems drop the assets nothing refers to any more. A
    /// throwing listener is logged and the others still run.
    /// </summary>
    public static event Action? unloadingUnusedAssets;

    /// <summary>
    /// Frees what the engine keeps for one loaded asset beside the object itself (a texture's drawing copy, which
    /// the backend makes again when the texture is next drawn); a data asset runs its disable hook. The object stays
    /// usable. Null is ignored.
    /// </summary>
    public static void UnloadAsset(EngineObject? assetToUnload)
    {
        if (assetToUnload is Texture texture)
        {
            (texture.nativeTexture as IDisposable)?.Dispose();
            texture.nativeTexture = null;
        }
        else if (assetToUnload is ScriptableObject data)
        {
            data.NotifyDisabled();
        }
    }

    /// <summary>Asks every asset system to drop unused assets; the returned operation is already done.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        Action? handlers = unloadingUnusedAssets;
        if (handlers is not null)
        {
            foreach (Action handler in handlers.GetInvocationList().Cast<Action>())
            {
                try
                {
                    handler();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        var done = new CompletedOperation();
        done.Finish();
        return done;
    }

    private sealed class CompletedOperation : AsyncOperation
    {
        public void Finish() => MarkDone();
    }

    private static readonly Dictionary<string, List<EngineObject>> s_named = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes <paramref name="asset"/> findable by <see cref="Load{T}(string)"/> under <paramref name="path"/>; one
    /// path may hold assets of several kinds (a texture and a sprite of the same picture). Null or an empty path is
    /// ignored.
    /// </summary>
    public static void Register(string path, EngineObject? asset)
    {
        if (string.IsNullOrEmpty(path) || asset is null) return;
        if (!s_named.TryGetValue(path, out List<EngineObject>? list)) s_named[path] = list = new List<EngineObject>(1);
        list.RemoveAll(o => !o.IsAlive() || o.GetType() == asset.GetType());
        list.Add(asset);
    }

    /// <summary>Forgets every asset registered under <paramref name="path"/>; false when there was none.</summary>
    public static bool Unregister(string path) => !string.IsNullOrEmpty(path) && s_named.Remove(path);

    /// <summary>
    /// The asset of kind <typeparamref name="T"/> registered under <paramref name="path"/> (a destroyed one counts as
    /// absent); a shader is also found by its name. Null when there is none.
    /// </summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <inheritdoc cref="Load{T}(string)"/>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path)) return null;
        if (s_named.TryGetValue(path, out List<EngineObject>? list))
        {
            foreach (EngineObject o in list)
            {
                if (o.IsAlive() && type.IsInstanceOfType(o)) return o;
            }
        }
        return type.IsAssignableFrom(typeof(Shader)) ? Shader.Find(path) : null;
    }

    /// <summary>
    /// A built-in asset by name: shaders by their names ("Game/Standard", ...), the material "Default-Material",
    /// the textures "White" and "Black", and the sprites "White" and "Black" (the whole texture); null when there is
    /// no built-in of that kind and name.
    /// </summary>
    public static T? GetBuiltinResource<T>(string path) where T : EngineObject => GetBuiltinResource(typeof(T), path) as T;

    /// <inheritdoc cref="GetBuiltinResource{T}(string)"/>
    public static EngineObject? GetBuiltinResource(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path)) return null;
        if (type.IsAssignableFrom(typeof(Shader)) && Shader.Find(path) is Shader shader) return shader;
        if (type.IsAssignableFrom(typeof(Material)) && path == Material.defaultMaterial.name) return Material.defaultMaterial;
        Texture2D? texture = path switch
        {
            "White" => Texture2D.whiteTexture,
            "Black" => Texture2D.blackTexture,
            _ => null,
        };
        if (texture is null) return null;
        if (type.IsAssignableFrom(typeof(Texture2D))) return texture;
        if (type == typeof(Sprite))
        {
            if (!s_builtinSprites.TryGetValue(path, out Sprite? sprite) || !sprite.IsAlive())
            {
                sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
                if (sprite is not null)
                {
                    sprite.name = path;
                    s_builtinSprites[path] = sprite;
                }
            }
            return sprite;
        }
        return null;
    }

    private static readonly Dictionary<string, Sprite?> s_builtinSprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Every live component or scene object of type <typeparamref name="T"/>: in the loaded scenes, among the objects
    /// kept across loads and in the loaded templates, inactive ones included.
    /// </summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : EngineObject
    {
        var result = new List<T>();
        foreach (GameObject root in SceneManagement.SceneManager.AllRootAndTemplateObjects())
        {
            Collect(root.transform, result);
        }
        return [.. result];
    }

    /// <summary>The first object of <see cref="FindObjectsOfTypeAll{T}"/> named <paramref name="name"/>, or null.</summary>
    public static T? FindObjectOfTypeAllByName<T>(string name) where T : EngineObject
    {
        foreach (T found in FindObjectsOfTypeAll<T>())
        {
            if (string.Equals(found.name, name, StringComparison.Ordinal)) return found;
        }
        return null;
    }

    private static void Collect<T>(Transform t, List<T> into) where T : EngineObject
    {
        if (!t.IsAlive()) return;
        if (t.gameObject is T go) into.Add(go);
        foreach (Component c in t.gameObject._components)
        {
            if (c is T match && c.IsAlive()) into.Add(match);
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
