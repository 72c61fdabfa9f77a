using Engine;
using Packages.Tweening.Core;

namespace Packages.Tweening;

/// <summary>
/// The tweening entry point: makes tweens and sequences and drives every active one once per frame, after the
/// behaviours' updates, with game time or real time as each tween asks. Main thread only.
/// </summary>
public static class TweenEngine
{
    private static readonly List<Tween> s_active = new();
    private static readonly List<Tween> s_stepping = new();
    private static IDisposable? s_hook;

    /// <summary>The ease new tweens start with.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens the engine drives now (sequence children excluded).</summary>
    public static int TotalActiveTweens => s_active.Count;

    public static int TotalPlayingTweens => s_active.Count(t => t.IsPlaying);

    public static Tweener<float> To(TweenGetter<float> getter, TweenSetter<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, Lerp, AddLoops));

    public static Tweener<double> To(TweenGetter<double> getter, TweenSetter<double> setter, double endValue, float duration) =>
        Add(new Tweener<double>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t),
            static (v, s, e, n) => v + ((e - s) * n)));

    /// <summary>Integer tween: the value is rounded to the nearest integer at every step.</summary>
    public static Tweener<int> To(TweenGetter<int> getter, TweenSetter<int> setter, int endValue, float duration) =>
        Add(new Tweener<int>(getter, setter, endValue, duration, static (a, b, t) => (int)Math.Round(a + ((double)(b - a) * t), MidpointRounding.AwayFromZero),
            static (v, s, e, n) => v + ((e - s) * n)));

    public static Tweener<uint> To(TweenGetter<uint> getter, TweenSetter<uint> setter, uint endValue, float duration) =>
        Add(new Tweener<uint>(getter, setter, endValue, duration, static (a, b, t) => (uint)Math.Max(0, Math.Round(a + (((double)b - a) * t))), null));

    public static Tweener<long> To(TweenGetter<long> getter, TweenSetter<long> setter, long endValue, float duration) =>
        Add(new Tweener<long>(getter, setter, endValue, duration, static (a, b, t) => (long)Math.Round(a + (((double)b - a) * t)),
            static (v, s, e, n) => v + ((e - s) * n)));

    public static Tweener<ulong> To(TweenGetter<ulong> getter, TweenSetter<ulong> setter, ulong endValue, float duration) =>
        Add(new Tweener<ulong>(getter, setter, endValue, duration, static (a, b, t) => (ulong)Math.Max(0, Math.Round(a + (((double)b - a) * t))), null));

    /// <summary>Text tween: the end text is revealed character by character over the start text.</summary>
    public static Tweener<string> To(TweenGetter<string> getter, TweenSetter<string> setter, string endValue, float duration) =>
        Add(new Tweener<string>(getter, setter, endValue, duration, static (a, b, t) =>
        {
            a ??= "";
            b ??= "";
            int shown = (int)Math.Round(b.Length * Math.Clamp(t, 0f, 1f));
            return b[..shown] + (a.Length > shown ? a[shown..] : "");
        }, null));

    public static Tweener<Vector2> To(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2.LerpUnclamped, static (v, s, e, n) => v + ((e - s) * n)));

    public static Tweener<Vector3> To(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3.LerpUnclamped, static (v, s, e, n) => v + ((e - s) * n)));

    public static Tweener<Vector4> To(TweenGetter<Vector4> getter, TweenSetter<Vector4> setter, Vector4 endValue, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, endValue, duration, Vector4.LerpUnclamped, static (v, s, e, n) => v + ((e - s) * n)));

    public static Tweener<Quaternion> To(TweenGetter<Quaternion> getter, TweenSetter<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(getter, setter, endValue, duration, Quaternion.SlerpUnclamped, null));

    public static Tweener<Color> To(TweenGetter<Color> getter, TweenSetter<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, Color.LerpUnclamped, null));

    public static Tweener<Rect> To(TweenGetter<Rect> getter, TweenSetter<Rect> setter, Rect endValue, float duration) =>
        Add(new Tweener<Rect>(getter, setter, endValue, duration, static (a, b, t) => new Rect(
            a.x + ((b.x - a.x) * t), a.y + ((b.y - a.y) * t), a.width + ((b.width - a.width) * t), a.height + ((b.height - a.height) * t)), null));

    /// <summary>A tween of a value that lives nowhere but in the tween: <paramref name="setter"/> gets each step.</summary>
    public static Tweener<float> To(TweenSetter<float> setter, float startValue, float endValue, float duration) =>
        Add(new Tweener<float>(() => startValue, setter, endValue, duration, Lerp, AddLoops, startValue, startGiven: true));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true)
    {
        float dummy = 0f;
        return To(v => dummy = v, 0f, 1f, delay).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale).OnComplete(callback);
    }

    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        Add(sequence);
        return sequence;
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillAll(bool complete = false) => ForEach(s_active.ToArray(), t => t.Kill(complete));

    /// <summary>Kills the tweens whose id or target is <paramref name="targetOrId"/>.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        ForEach(s_active.Where(t => Equals(t.Id, targetOrId) || Equals(t.Target, targetOrId)).ToArray(), t => t.Kill(complete));

    public static int PauseAll() => ForEach(s_active.ToArray(), t => t.Pause());

    public static int PlayAll() => ForEach(s_active.ToArray(), t => t.Play());

    /// <summary>Advances every active tween; the frame hook calls this with the frame's deltas.</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        s_stepping.Clear();
        s_stepping.AddRange(s_active);
        foreach (Tween tween in s_stepping)
        {
            if (tween.IsActive && !tween.InSequence)
            {
                try
                {
                    tween.Advance(tween.IsIndependentUpdate ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    // a failing setter must not stop the other tweens of the frame
                    Debug.LogException(e);
                }
            }
        }
        s_stepping.Clear();
    }

    internal static void Remove(Tween tween) => s_active.Remove(tween);

    // Works on a snapshot: killing a tween removes it from the active list.
    private static int ForEach(Tween[] tweens, Action<Tween> action)
    {
        foreach (Tween tween in tweens)
        {
            action(tween);
        }
        return tweens.Length;
    }

    private static T Add<T>(T tween) where T : Tween
    {
        s_hook ??= EngineLoop.AddFrameHook(FramePhase.AfterUpdate, static () => Update(Time.deltaTime, Time.unscaledDeltaTime));
        s_active.Add(tween);
        return tween;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float AddLoops(float value, float start, float end, int loops) => value + ((end - start) * loops);
}
