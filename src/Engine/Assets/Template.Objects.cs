using System.Text.Json.Nodes;

namespace Engine;

public sealed partial class Template
{
    private static GameObject? s_holder;
    private GameObject? _object;

    /// <summary>
    /// The template as a scene object tree, built from the document on first use and kept until the template is
    /// destroyed (with its bundle's objects). It waits under a hidden inactive holder that survives scene loads, so
    /// its components run no hooks; copies made with <see cref="EngineObject.Instantiate{T}(T)"/> are live objects
    /// at the scene root with the template's local placement. Null (logged) when the document is not an object tree.
    /// </summary>
    /// <param name="resolveAsset">Answers the asset of a <c>{"$asset": ...}</c> value and the wanted type; null leaves such fields empty.</param>
    public GameObject? GetObject(Func<JsonObject, Type, EngineObject?>? resolveAsset)
    {
        if (_object.IsAlive())
        {
            return _object;
        }

        if (!this.IsAlive())
        {
            return null;
        }

        if (root is not JsonObject tree)
        {
            Debug.LogError($"Template '{name}' is not a JSON object tree.");
            return null;
        }

        try
        {
            _object = ObjectTree.Build(tree, Holder.transform, resolveAsset);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            Debug.LogError($"Template '{name}' can not be built: {e.Message}");
            return null;
        }

        return _object;
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_object.IsAlive())
        {
            DestroyImmediate(_object);
        }

        _object = null;
        base.OnObjectDestroyed();
    }

    private static GameObject Holder
    {
        get
        {
            if (!s_holder.IsAlive())
            {
                s_holder = new GameObject("(templates)");
                s_holder.SetActive(false);
                DontDestroyOnLoad(s_holder);
            }

            return s_holder;
        }
    }
}
