using Engine;

namespace Game;

/// <summary>Holds the names of a template to attach, for authored data; it has no behaviour of its own.</summary>
public sealed class GameObjectAttachNew : Behaviour
{
    // Public fields: set in the scene data.
#pragma warning disable IDE1006, CA1051
    public string BundleName = string.Empty;
    public string AssetName = string.Empty;
    public bool IsSyncLayer;
#pragma warning restore IDE1006, CA1051
}
