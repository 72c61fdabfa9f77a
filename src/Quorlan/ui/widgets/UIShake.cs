using Engine;

/// <summary>Shakes an element about its local position for a while, with a random offset that fades by <see cref="shakeDamper"/>.</summary>
public sealed class UIShake : Behaviour
{
    public AnimationCurve shakeDamper = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    public Vector3 shakeIntensity;

    private Vector3 startPosition;

    private float shakeTime;

    private float leftShakeTime = -1f;

    /// <summary>Shakes for <paramref name="time"/> seconds; a shake during a shake restarts the time about the first start position.</summary>
    public void Shake(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            Debug.LogWarning($"UIShake on {name}: shake time {time} ignored.", this);
            return;
        }
        bool running = leftShakeTime > 0f;
        if (!running)
        {
            startPosition = transform.localPosition;
        }
        shakeTime = leftShakeTime = time;
        if (running && time == 0f)
        {
            transform.localPosition = startPosition;
        }
    }

    protected override void Update()
    {
        if (leftShakeTime <= 0f)
        {
            return;
        }
        float a = shakeDamper.Evaluate(1f - leftShakeTime / shakeTime);
        float u = Engine.Random.value;
        float v = Engine.Random.value;
        float r = Engine.Random.value;
        float x = (2f * u - 1f) * a * shakeIntensity.x;
        float y = (2f * v - 1f) * a * shakeIntensity.y;
        int k = (int)decimal.Ceiling((decimal)r * 4m);
        Vector2? offset = k switch
        {
            1 => new Vector2(x, y),
            2 => new Vector2(x, -y),
            3 => new Vector2(-x, y),
            4 => new Vector2(-x, -y),
            _ => null,
        };
        if (offset is { } o)
        {
            transform.localPosition = startPosition + new Vector3(o.x, o.y, 0f);
        }
        leftShakeTime -= Time.deltaTime;
        if (leftShakeTime <= 0f)
        {
            transform.localPosition = startPosition;
        }
    }
}

namespace Quorlan
{
    /// <summary>Hides an input field's placeholder while the field has the focus; shows it again when the field is empty.</summary>
    public sealed class UIPalceholder : Behaviour
    {
        private Engine.UI.InputField? input;

        protected override void Start() => input = GetComponent<Engine.UI.InputField>();

        protected override void Update()
        {
            if (input?.placeholder is not { } placeholder)
            {
                return;
            }
            if (input.isFocused)
            {
                placeholder.enabled = false;
            }
            else if (string.IsNullOrEmpty(input.text))
            {
                placeholder.enabled = true;
            }
        }
    }
}
