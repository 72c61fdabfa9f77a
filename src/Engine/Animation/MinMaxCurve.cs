namespace Engine.Animation;

/// <summary>How a <see cref="MinMaxCurve"/> gives its value.</summary>
public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}

/// <summary>How a <see cref="MinMaxGradient"/> gives its colour.</summary>
public enum ParticleSystemGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
}

/// <summary>
/// A particle setting that is a constant, a random value between two constants, a curve over the particle's (or the
/// system's) normalised time, or a random value between two curves; curves are scaled by <see cref="curveMultiplier"/>.
/// </summary>
[Serializable]
public sealed class MinMaxCurve
{
    public MinMaxCurve()
    {
    }

    public MinMaxCurve(float constant) => this.constant = constant;

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        mode = ParticleSystemCurveMode.Curve;
        curveMultiplier = multiplier;
        curveMax = curve;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        curveMultiplier = multiplier;
        curveMin = min;
        curveMax = max;
    }

    public ParticleSystemCurveMode mode;

    /// <summary>The value in <see cref="ParticleSystemCurveMode.Constant"/> mode (the same as <see cref="constantMax"/>).</summary>
    public float constant
    {
        get => constantMax;
        set => constantMax = value;
    }

    public float constantMin;
    public float constantMax;
    public float curveMultiplier = 1f;
    public AnimationCurve? curveMin;

    /// <summary>The curve in <see cref="ParticleSystemCurveMode.Curve"/> mode (the same as <see cref="curveMax"/>).</summary>
    public AnimationCurve? curveMax;

    public AnimationCurve? curve
    {
        get => curveMax;
        set => curveMax = value;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The value at normalised time <paramref name="time"/> for a particle whose random number is <paramref name="random"/> (0..1).</summary>
    public float Evaluate(float time, float random = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(time) ?? 0f) * curveMultiplier,
        _ => Mathf.LerpUnclamped(curveMin?.Evaluate(time) ?? 0f, curveMax?.Evaluate(time) ?? 0f, random) * curveMultiplier,
    };

    internal MinMaxCurve Copy() => new()
    {
        mode = mode,
        constantMin = constantMin,
        constantMax = constantMax,
        curveMultiplier = curveMultiplier,
        curveMin = curveMin,
        curveMax = curveMax,
    };
}

/// <summary>A particle colour: a constant, a random pick between two colours, a gradient, or between two gradients.</summary>
[Serializable]
public sealed class MinMaxGradient
{
    public MinMaxGradient()
    {
    }

    public MinMaxGradient(Color color) => this.color = color;

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    public MinMaxGradient(Gradient gradient)
    {
        mode = ParticleSystemGradientMode.Gradient;
        gradientMax = gradient;
    }

    public ParticleSystemGradientMode mode;

    public Color color
    {
        get => colorMax;
        set => colorMax = value;
    }

    public Color colorMin = Color.white;
    public Color colorMax = Color.white;
    public Gradient? gradientMin;
    public Gradient? gradientMax;

    public Gradient? gradient
    {
        get => gradientMax;
        set => gradientMax = value;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    /// <summary>The colour at normalised time <paramref name="time"/> for a particle's random number <paramref name="random"/>.</summary>
    public Color Evaluate(float time, float random = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, random),
        ParticleSystemGradientMode.Gradient => gradientMax?.Evaluate(time) ?? Color.white,
        _ => Color.LerpUnclamped(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, random),
    };
}
