using System.Collections;
using System.Text;
using Engine;

namespace Quorlan;

/// <summary>
/// Keeps one pooled instance of the template <see cref="Asset"/> as its child while it is enabled. Loading goes
/// through the global object pool and the global instantiate queue (priority 0) on the global scheduler and may
/// finish frames later; a load that finishes after the asset changed is thrown back and the new asset loaded. The
/// instance is given back to the pool on the scheduler's next frame when it is released. Main thread only.
/// </summary>
public sealed class GameObjectAttach : Behaviour
{
    // Public fields: set in the scene data.
#pragma warning disable IDE1006, CA1051
    /// <summary>Give the instance this object's layer, recursively.</summary>
    public bool syncLayer = true;

    /// <summary>Authoring setting; not read at run time.</summary>
    public bool simulateInEditMode = true;
#pragma warning restore IDE1006, CA1051

    private AssetID asset;
    private bool attachWanted;
    private bool dirty;
    private GameObject? instance;
    private Action<GameObject>? onAttached;

    /// <summary>The template to attach; a change on an active component reloads in the next frame.</summary>
    public AssetID Asset
    {
        get => asset;
        set
        {
            if (asset.Equals(value))
            {
                return;
            }
            asset = value;
            if (isActiveAndEnabled)
            {
                // Enabled with an empty asset, the component did not want an instance yet: a real asset wants one now,
                // else the load below would be thrown back as soon as it finishes.
                if (!value.IsEmpty)
                {
                    attachWanted = true;
                }
                dirty = true;
            }
        }
    }

    /// <summary>The attached instance, or null.</summary>
    public GameObject? AttachedObject => instance;

    /// <summary>Calls <paramref name="wait"/> with the instance now when there is one; else after every later attach.</summary>
    public void Wait(Action<GameObject>? wait)
    {
        if (wait is null)
        {
            return;
        }
        if (instance is not null && instance.IsAlive())
        {
            wait(instance);
            return;
        }
        onAttached = wait;
    }

    /// <summary>Releases the instance and starts loading the asset again (nothing more for an empty asset).</summary>
    public void ChangeAsset()
    {
        Release();
        if (asset.IsEmpty)
        {
            return;
        }
        Scheduler.RunCoroutine(Load(asset));
    }

    /// <summary>The names of this object and its ancestors from the root down, each followed by "/".</summary>
    public string GetPath()
    {
        var names = new List<string>();
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            names.Add(t.name);
        }
        var path = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            path.Append(names[i]).Append('/');
        }
        return path.ToString();
    }

    protected override void OnEnable()
    {
        if (!attachWanted && !asset.IsEmpty)
        {
            attachWanted = true;
            dirty = true;
        }
    }

    protected override void Update()
    {
        if (dirty)
        {
            dirty = false;
            ChangeAsset();
        }
    }

    protected override void OnDisable()
    {
        attachWanted = false;
        Release();
    }

    protected override void OnDestroy()
    {
        GameObject? held = instance;
        instance = null;
        if (held is not null)
        {
            FreeNow(held);
        }
    }

    private IEnumerator Load(AssetID id)
    {
        WaitSpawnGameObject wait = GameObjectPool.Instance.SpawnAssetWithQueue(id, InstantiateQueue.Global, 0);
        yield return wait;

        if (!string.IsNullOrEmpty(wait.Error))
        {
            Debug.LogWarningFormat("Load attach object from '{0}' failed: {1}", asset, wait.Error);
            yield break;
        }

        GameObject? spawned = wait.Instance;
        if (!this.IsAlive())
        {
            // Destroyed while loading: nothing will hold the instance.
            if (spawned is not null)
            {
                FreeNow(spawned);
            }
            yield break;
        }

        Release();
        instance = spawned;
        if (spawned is null)
        {
            Debug.LogWarningFormat("Load attach object from '{0}' failed.", id);
            yield break;
        }

        if (!attachWanted)
        {
            Release();
            yield break;
        }

        if (asset.Equals(id))
        {
            spawned.transform.SetParent(transform, false);
            if (syncLayer)
            {
                spawned.SetLayerRecursively(gameObject.layer);
            }
            onAttached?.Invoke(spawned);
        }
        else
        {
            ChangeAsset();
        }
    }

    private void Release()
    {
        GameObject? held = instance;
        if (held is null)
        {
            return;
        }
        instance = null;
        if (!Application.isPlaying)
        {
            EngineObject.DestroyImmediate(held);
            return;
        }
        Scheduler.Delay(() => GameObjectPool.Instance.Free(held, false));
    }

    private static void FreeNow(GameObject held)
    {
        if (!Application.isPlaying)
        {
            EngineObject.DestroyImmediate(held);
            return;
        }
        GameObjectPool.Instance.Free(held, false);
    }
}
