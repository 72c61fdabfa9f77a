using System.Collections;
using Engine;

namespace Quorlan;

public sealed partial class AudioManager
{
    /// <summary>Loads the audio item <paramref name="asset"/> of <paramref name="bundle"/> and plays it once at the origin.</summary>
    public static void PlayAndForget(string bundle, string asset) => PlayAndForget(new AssetID(bundle, asset));

    /// <summary>Loads the audio item and plays it once at <paramref name="position"/>.</summary>
    public static void PlayAndForget(string bundle, string asset, Vector3 position) => PlayAndForget(new AssetID(bundle, asset), position);

    /// <summary>Loads the audio item and plays it once following <paramref name="trans"/>.</summary>
    public static void PlayAndForget(string bundle, string asset, Transform? trans) => PlayAndForget(new AssetID(bundle, asset), trans);

    /// <summary>
    /// Loads the audio item named by <paramref name="assetID"/> through the data asset loader, plays it once at the
    /// origin and gives the item back as soon as its sound has started. A failed load logs
    /// "PlayAndForget {0} failed: {1}" and plays nothing.
    /// </summary>
    public static void PlayAndForget(AssetID assetID) => Instance.StartLoad(assetID, Placement.Origin, Vector3.zero, null);

    /// <summary>As <see cref="PlayAndForget(AssetID)"/>, at <paramref name="position"/>.</summary>
    public static void PlayAndForget(AssetID assetID, Vector3 position) => Instance.StartLoad(assetID, Placement.Position, position, null);

    /// <summary>As <see cref="PlayAndForget(AssetID)"/>, following <paramref name="trans"/>.</summary>
    public static void PlayAndForget(AssetID assetID, Transform? trans) => Instance.StartLoad(assetID, Placement.Follow, Vector3.zero, trans);

    private enum Placement
    {
        Origin,
        Position,
        Follow,
    }

    private void StartLoad(AssetID assetID, Placement placement, Vector3 position, Transform? target)
    {
        if (this.IsAlive())
        {
            StartCoroutine(LoadAndPlay(assetID, placement, position, target));
        }
    }

    // Holds its own copies of the identifier and the place: the caller's may change meanwhile.
    private static IEnumerator LoadAndPlay(AssetID assetID, Placement placement, Vector3 position, Transform? target)
    {
        IScriptableLoader loader = AudioItemLoading.Loader;
        IScriptableLoad load = loader.Load(assetID);
        while (!load.IsDone)
        {
            yield return null;
        }
        if (!string.IsNullOrEmpty(load.Error))
        {
            s_logger.LogError("PlayAndForget {0} failed: {1}", assetID, load.Error);
            yield break;
        }
        var item = load.LoadedObject as AudioItem;
        switch (placement)
        {
            case Placement.Position:
                PlayAndForget(item, position);
                break;
            case Placement.Follow:
                PlayAndForget(item, target);
                break;
            default:
                PlayAndForget(item);
                break;
        }
        loader.Free(item, false);
    }
}
