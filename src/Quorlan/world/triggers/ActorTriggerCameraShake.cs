/*
 * Runs one shake on the main camera per firing, with the duration, strength and damping curve
 * authored here.
 */
using Engine;

/// <summary>Shakes the main camera (adding its <see cref="CameraShake"/> when missing) when its event fires.</summary>
[Serializable]
public sealed class ActorTriggerCameraShake : ActorTriggerBase
{
    public float duration = 0.25f;
    public Vector3 intensity = new(0f, 0.25f, 0.25f);
    public AnimationCurve damper = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        Camera? main = Camera.main;
        // Without a live, enabled main camera the firing is dropped, and no component is added.
        if (!main.IsAlive() || !main!.isActiveAndEnabled)
        {
            return;
        }
        CameraShake shake = main.GetComponent<CameraShake>() ?? main.gameObject.AddComponent<CameraShake>();
        shake.Shake(duration, intensity, damper);
    }
}
