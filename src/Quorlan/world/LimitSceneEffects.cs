using Engine;
using Quorlan;

/// <summary>
/// Shows its <see cref="effects"/> only while the object lies under a 3D display of a screen: when its parent
/// changes during play they are all activated there and all deactivated anywhere else. Main thread only.
/// </summary>
public sealed class LimitSceneEffects : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public GameObject?[] effects = [];
#pragma warning restore IDE1006, CA1051

    protected override void OnTransformParentChanged()
    {
        if (!Application.isPlaying)
        {
            return;
        }
        bool inDisplay = GetComponentInParent<UI3DDisplay>(true) is not null;
        foreach (GameObject? effect in effects)
        {
            if (effect is not null && effect.IsAlive())
            {
                effect.SetActive(inDisplay);
            }
        }
    }
}
