using Engine;

namespace Quorlan;

/// <summary>A queued template load: the template and the callback that receives it.</summary>
public readonly struct PrefabLoadItem
{
    public PrefabLoadItem(AssetID assetId, Action<GameObject?> complete)
    {
        this.assetId = assetId;
        this.complete = complete;
    }

    public readonly AssetID assetId;

    public readonly Action<GameObject?> complete;
}
