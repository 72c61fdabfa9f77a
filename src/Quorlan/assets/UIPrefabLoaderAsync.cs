using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>
/// Loads the template named by <see cref="Prefab"/> when enabled and puts one instance of it under itself. The
/// instance is not pooled; the bundle reference of the load is held while the instance lives and given back when
/// the placeholder is destroyed, when a new load replaces a destroyed instance, or when the load fails. Only one
/// <see cref="Wait"/> callback is held while loading (a later one replaces it). Main thread only.
/// </summary>
public sealed class UIPrefabLoaderAsync : UIPrefabLoader
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIPrefabLoaderAsync");

    [SerializeField]
    private AssetID prefab;

    private GameObject? instance;
    private Action<GameObject>? waitLoad;
    private string? _heldBundle;

    /// <summary>The template to load.</summary>
    public AssetID Prefab
    {
        get => prefab;
        set => prefab = value;
    }

    /// <summary>The instance made under this placeholder, or null.</summary>
    public GameObject? Instance => instance.IsAlive() ? instance : null;

    public override void Wait(Action<GameObject> wait)
    {
        ArgumentNullException.ThrowIfNull(wait);
        if (instance.IsAlive())
        {
            wait(instance);
            return;
        }

        waitLoad = wait;
    }

    protected override void OnEnable()
    {
        if (!instance.IsAlive())
        {
            StartCoroutine(CreateInstance());
        }
    }

    protected override void OnDestroy() => GiveBundleBack();

    /// <summary>Loads the template, makes the instance under this placeholder and calls the waiting callback.</summary>
    public IEnumerator CreateInstance()
    {
        GiveBundleBack();
        AssetID id = prefab;
        WaitLoadObject handle = AssetManager.LoadObject(id, TemplateAssets.LoadType);
        // The load took a bundle reference whatever its outcome; it is ours to give back.
        _heldBundle = id.BundleName ?? string.Empty;
        if (handle.keepWaiting)
        {
            yield return handle;
        }

        GameObject? template = string.IsNullOrEmpty(handle.Error) ? TemplateAssets.ToSceneObject(handle.GetObject(), id) : null;
        if (template is null)
        {
            s_logger.LogError("Can not load the prefab {0}: {1}", id, handle.Error ?? "it is not a GameObject");
            GiveBundleBack();
            yield break;
        }

        instance = EngineObject.Instantiate(template, transform, false);
        if (waitLoad is Action<GameObject> wait)
        {
            waitLoad = null;
            wait(instance);
        }
    }

    private void GiveBundleBack()
    {
        if (_heldBundle is string bundle)
        {
            _heldBundle = null;
            AssetManager.UnloadAsseBundle(bundle);
        }
    }
}
