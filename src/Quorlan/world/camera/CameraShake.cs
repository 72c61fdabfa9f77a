using Engine;

/// <summary>
/// Jitters the local position of its object (the main camera, below its rig) for a while, with a strength shaped
/// over the shake's progress by a curve; the last frame puts the object back where it rested. The camera-shake
/// trigger gets or adds this on the main camera and calls <see cref="Shake"/>. Main thread only.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Local position shaken around and restored.</summary>
    public Vector3 startPosition;

    /// <summary>Total duration of the current shake, seconds.</summary>
    public float shakeTime;

    /// <summary>Time left; the shake runs while it is above 0.</summary>
    public float leftShakeTime = -1f;

    /// <summary>Largest displacement per axis, local units.</summary>
    public Vector3 shakeIntensity;

    /// <summary>Strength over the shake's progress (0 at the start, 1 at the end); none: full strength throughout.</summary>
    public AnimationCurve? shakeDamper;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => leftShakeTime > 0f;

    /// <summary>
    /// Starts or restarts a shake of <paramref name="shakeTime"/> seconds. The rest position is taken only when no
    /// shake runs, so a shake started during another keeps the first one's. A null <paramref name="damper"/> shakes
    /// at strength 1.
    /// </summary>
    public void Shake(float shakeTime, Vector3 shakeIntensity, AnimationCurve? damper)
    {
        if (leftShakeTime <= 0f)
        {
            startPosition = transform.localPosition;
        }
        this.shakeTime = shakeTime;
        leftShakeTime = shakeTime;
        this.shakeIntensity = shakeIntensity;
        shakeDamper = damper;
    }

    protected override void Update()
    {
        if (leftShakeTime <= 0f)
        {
            return;
        }
        float progress = shakeTime > 0f ? 1f - leftShakeTime / shakeTime : 1f;
        float a = shakeDamper?.Evaluate(progress) ?? 1f;
        float dx = (2f * Engine.Random.value - 1f) * a * shakeIntensity.x;
        float dy = (2f * Engine.Random.value - 1f) * a * shakeIntensity.y;
        float dz = (2f * Engine.Random.value - 1f) * a * shakeIntensity.z;
        int k = (int)MathF.Ceiling(Engine.Random.value * 8f);
        if (k >= 1)
        {
            // The eight sign patterns of (x, y, z): x flips after four, y after every two, z every one.
            float sx = k <= 4 ? 1f : -1f;
            float sy = ((k - 1) / 2) % 2 == 0 ? 1f : -1f;
            float sz = (k - 1) % 2 == 0 ? 1f : -1f;
            transform.localPosition = startPosition + new Vector3(sx * dx, sy * dy, sz * dz);
        }

        leftShakeTime -= Time.deltaTime;
        if (leftShakeTime <= 0f)
        {
            transform.localPosition = startPosition;
        }
    }
}
