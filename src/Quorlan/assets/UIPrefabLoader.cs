using Engine;

namespace Quorlan;

/// <summary>A placeholder of a screen that fills itself with a sub-view loaded from a bundle.</summary>
public abstract class UIPrefabLoader : Behaviour
{
    /// <summary>Calls <paramref name="wait"/> with the instance: at once when it exists, otherwise once it is made.</summary>
    public abstract void Wait(Action<GameObject> wait);
}
