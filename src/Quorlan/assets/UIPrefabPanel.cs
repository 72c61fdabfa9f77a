using Engine;

namespace Quorlan;

/// <summary>Holds one object reference set in the content; it has no behaviour.</summary>
public sealed class UIPrefabPanel : Component
{
    [SerializeField]
    private GameObject? panel = null;

    public GameObject? Panel => panel;
}
