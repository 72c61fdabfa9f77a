namespace Engine.Animation;

/// <summary>
/// Runs the animation-side work of every frame: animators, simple animations and then timelines after the routines (before late
/// update, so late update sees this frame's pose), then particle systems and trails after late update (so they
/// follow where animation and scripts left their objects). Hooks into the frame loop once, on first use.
/// </summary>
internal static class AnimationSystem
{
    private static readonly ComponentList<Animator> s_animators = new();
    private static readonly ComponentList<SimpleAnimation> s_animations = new();
    private static readonly ComponentList<Timeline.PlayableDirector> s_directors = new();
    private static readonly ComponentList<ParticleSystem> s_particles = new();
    private static readonly ComponentList<TrailRenderer> s_trails = new();
    private static bool s_installed;

    public static void Add(Animator a) => s_animators.Add(Install(a));
    public static void Remove(Animator a) => s_animators.Remove(a);
    public static void Add(SimpleAnimation a) => s_animations.Add(Install(a));
    public static void Remove(SimpleAnimation a) => s_animations.Remove(a);
    public static void Add(Timeline.PlayableDirector d) => s_directors.Add(Install(d));
    public static void Remove(Timeline.PlayableDirector d) => s_directors.Remove(d);
    public static void Add(ParticleSystem p) => s_particles.Add(Install(p));
    public static void Remove(ParticleSystem p) => s_particles.Remove(p);
    public static void Add(TrailRenderer t) => s_trails.Add(Install(t));
    public static void Remove(TrailRenderer t) => s_trails.Remove(t);

    /// <summary>The particle systems being simulated (live ones, in the order they started).</summary>
    public static ReadOnlySpan<ParticleSystem> Particles => s_particles.Snapshot();

    public static ReadOnlySpan<TrailRenderer> Trails => s_trails.Snapshot();

    private static T Install<T>(T item)
    {
        if (!s_installed)
        {
            s_installed = true;
            EngineLoop.AddFrameHook(FramePhase.AfterRoutines, UpdateAnimation);
            EngineLoop.AddFrameHook(FramePhase.AfterLateUpdate, UpdateEffects);
        }
        return item;
    }

    private static void UpdateAnimation()
    {
        foreach (Animator a in s_animators.Snapshot())
        {
            Run(a, static x => x.FrameUpdate());
        }
        foreach (SimpleAnimation a in s_animations.Snapshot())
        {
            Run(a, static x => x.FrameUpdate());
        }
        // Timelines after the animators, so a track's pose is what this frame shows.
        foreach (Timeline.PlayableDirector d in s_directors.Snapshot())
        {
            Run(d, static x => x.FrameUpdate());
        }
    }

    private static void UpdateEffects()
    {
        foreach (ParticleSystem p in s_particles.Snapshot())
        {
            Run(p, static x => x.FrameUpdate());
        }
        foreach (TrailRenderer t in s_trails.Snapshot())
        {
            Run(t, static x => x.FrameUpdate());
        }
    }

    private static void Run<T>(T item, Action<T> step) where T : Component
    {
        if (item._destroyed)
        {
            return;
        }
        try
        {
            step(item);
        }
        catch (Exception e)
        {
            Debug.LogException(e, item);
        }
    }

    /// <summary>A list walked through a snapshot array, so an update may add or remove members.</summary>
    private sealed class ComponentList<T> where T : Component
    {
        private readonly List<T> _items = new();
        private T[]? _snapshot;

        public void Add(T item)
        {
            if (!_items.Contains(item))
            {
                _items.Add(item);
                _snapshot = null;
            }
        }

        public void Remove(T item)
        {
            if (_items.Remove(item))
            {
                _snapshot = null;
            }
        }

        public T[] Snapshot()
        {
            if (_snapshot is null)
            {
                // Objects of an earlier engine loop test as destroyed without their hooks running: drop them here.
                _items.RemoveAll(i => i._destroyed);
                _snapshot = _items.ToArray();
            }
            return _snapshot;
        }
    }
}
