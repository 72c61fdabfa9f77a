/*
 * Turns elapsed time into eased progress without keeping any state. Evaluate scales the time to a
 * fraction x from 0 to 1 and picks a formula for the ease. Many eases are written only as their
 * "in" curve, from which Out and InOut build the other two by mirroring; elastic, bounce and flash
 * have helpers of their own.
 */
namespace Packages.Tweening;

/// <summary>
/// The ease curves: eased progress for a time within a duration. Overshoot (back), amplitude and period
/// (elastic) and flash count/damping follow the usual conventions; a zero period picks 0.3 of the duration.
/// </summary>
public static class EaseCurves
{
    /// <summary>
    /// With this value the back curves go about 10 percent past the range: InBack dips to roughly
    /// -0.1 near x = 0.42.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The overshoot argument has three uses: pull-back strength for the back eases, amplitude for
    /// the elastic ones and number of flashes for the flash ones. Only the elastic eases read
    /// period.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float duration, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // A tween without length is at its end at once; this also avoids dividing by zero.
        if (duration <= 0f)
        {
            return 1f;
        }
        float x = Math.Clamp(time / duration, 0f, 1f);
        return ease switch
        {
            Ease.Unset or Ease.Linear => x,
            Ease.InSine => 1f - MathF.Cos(x * HalfPi),
            Ease.OutSine => MathF.Sin(x * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * x) - 1f),
            Ease.InQuad => x * x,
            Ease.OutQuad => 1f - ((1f - x) * (1f - x)),
            Ease.InOutQuad => InOut(x, static v => v * v),
            Ease.InCubic => x * x * x,
            Ease.OutCubic => Out(x, static v => v * v * v),
            Ease.InOutCubic => InOut(x, static v => v * v * v),
            Ease.InQuart => x * x * x * x,
            Ease.OutQuart => Out(x, static v => v * v * v * v),
            Ease.InOutQuart => InOut(x, static v => v * v * v * v),
            Ease.InQuint => x * x * x * x * x,
            Ease.OutQuint => Out(x, static v => v * v * v * v * v),
            Ease.InOutQuint => InOut(x, static v => v * v * v * v * v),
            Ease.InExpo => x == 0f ? 0f : MathF.Pow(2f, 10f * (x - 1f)),
            Ease.OutExpo => x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x),
            Ease.InOutExpo => InOut(x, static v => v == 0f ? 0f : MathF.Pow(2f, 10f * (v - 1f))),
            Ease.InCirc => 1f - MathF.Sqrt(1f - (x * x)),
            Ease.OutCirc => Out(x, static v => 1f - MathF.Sqrt(1f - (v * v))),
            Ease.InOutCirc => InOut(x, static v => 1f - MathF.Sqrt(1f - (v * v))),
            Ease.InElastic => InElastic(x, duration, overshoot, period),
            Ease.OutElastic => 1f - InElastic(1f - x, duration, overshoot, period),
            Ease.InOutElastic => x < 0.5f
                ? 0.5f * InElastic(2f * x, duration, overshoot, period)
                : 1f - (0.5f * InElastic(2f * (1f - x), duration, overshoot, period)),
            Ease.InBack => x * x * (((overshoot + 1f) * x) - overshoot),
            Ease.OutBack => Out(x, v => v * v * (((overshoot + 1f) * v) - overshoot)),
            Ease.InOutBack => InOut(x, v => v * v * (((overshoot * 1.525f) + 1f) * v - (overshoot * 1.525f))),
            Ease.InBounce => 1f - OutBounce(1f - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * x))) : 0.5f + (0.5f * OutBounce((2f * x) - 1f)),
            Ease.Flash => FlashCurve(x, overshoot, 1f),
            Ease.InFlash => FlashCurve(x, overshoot, x),
            Ease.OutFlash => FlashCurve(x, overshoot, 1f - x),
            Ease.InOutFlash => FlashCurve(x, overshoot, 1f - MathF.Abs((2f * x) - 1f)),
            _ => x,
        };
    }

    /// <summary>
    /// Plays the "in" curve backwards and upside down. For the cubic at x = 0.5 this gives 1 -
    /// 0.125 = 0.875.
    /// </summary>
    private static float Out(float x, Func<float, float> inCurve) => 1f - inCurve(1f - x);

    /// <summary>
    /// Runs the "in" curve at double speed and half height, then its mirror image. The cubic gives
    /// 0.0625 at x = 0.25 and 0.9375 at 0.75; the halves meet at 0.5 because the curves passed in
    /// reach 1 at 1.
    /// </summary>
    private static float InOut(float x, Func<float, float> inCurve) =>
        x < 0.5f ? 0.5f * inCurve(2f * x) : 1f - (0.5f * inCurve(2f * (1f - x)));

    private static float InElastic(float x, float duration, float amplitude, float period)
    {
        // The formula leaves a small remainder at 0, where the power is still 2^-10, so both ends
        // are returned exactly.
        if (x <= 0f)
        {
            return 0f;
        }
        if (x >= 1f)
        {
            return 1f;
        }
        // period is given in seconds like the duration; as a fraction of it here
        float p = period > 0f ? period / duration : 0.3f;
        float a = amplitude;
        float s;
        // The phase shift s is chosen so that the wave reaches exactly 1 at x = 1. Asin(1 / a)
        // exists only for amplitudes of at least 1, so smaller ones are raised to 1, for which the
        // shift is a quarter period.
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }
        float t = x - 1f;
        return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p));
    }

    /// <summary>
    /// Four arcs of the same parabola, each shifted to its own centre and raised so that it peaks
    /// at 1. At x = 0.5 the second applies: x becomes about -0.045, and 0.0156 + 0.75 gives about
    /// 0.766.
    /// </summary>
    private static float OutBounce(float x)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (x < 1f / d)
        {
            return n * x * x;
        }
        if (x < 2f / d)
        {
            x -= 1.5f / d;
            return (n * x * x) + 0.75f;
        }
        if (x < 2.5f / d)
        {
            x -= 2.25f / d;
            return (n * x * x) + 0.9375f;
        }
        x -= 2.625f / d;
        return (n * x * x) + 0.984375f;
    }

    /// <summary>
    /// Flashes: the value peaks at 1 <paramref name="flashes"/> times (the overshoot parameter, at least 1),
    /// falling back to 0 after each, and ends at 1. <paramref name="weight"/> blends the swing over the linear progress.
    /// </summary>
    private static float FlashCurve(float x, float flashes, float weight)
    {
        // The count is rounded to a whole number, so the default overshoot of 1.70158 gives 2.
        int n = Math.Max(1, (int)MathF.Round(flashes));
        // The extra half wave makes the curve end on a peak. For n = 2 it is 0 at x = 0, 0.4 and
        // 0.8, and 1 at x = 1.
        float swing = MathF.Abs(MathF.Sin(MathF.PI * (n + 0.5f) * x));
        // Weight 1 gives the pure swing and weight 0 the plain linear progress.
        return x + ((swing - x) * weight);
    }
}
