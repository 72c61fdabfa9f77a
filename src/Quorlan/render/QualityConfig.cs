using Engine;

namespace Quorlan;

/// <summary>A handle to one quality listener; give it back to <see cref="QualityConfig.UnlistenQualtiy"/>.</summary>
public sealed class QualityListenerHandle
{
    internal QualityListenerHandle(LinkedListNode<Action> node) => Node = node;

    internal LinkedListNode<Action> Node { get; }
}

/// <summary>
/// The table of quality levels (a data asset) and the class-wide current level. The scripts choose the level; a
/// change applies that row of the configuration in force (the asset enabled last) and then tells every listener.
/// The level and the listeners belong to the class and outlive the configurations. Main thread only.
/// </summary>
[StrictFields]
public sealed class QualityConfig : ScriptableObject
{
    private static readonly LinkedList<Action> s_listeners = new();
    private static QualityConfig? s_instance;
    private static int s_qualityLevel = 2;

    /// <summary>The level table; a row's index is its level number.</summary>
    public QualityLevel[] levels = [];

    /// <summary>The configuration in force, or null.</summary>
    public static QualityConfig? Instance => s_instance;

    /// <summary>
    /// The current level (2 until the scripts write one). Writing a new value stores it, applies that row of the
    /// configuration in force when there is one (a number outside the rows applies nothing) and calls every listener,
    /// oldest first. A failing listener is logged and the others still run; the first failure is then thrown to the
    /// writer, with the level stored and applied. Writing the current level does nothing.
    /// </summary>
    public static int QualityLevel
    {
        get => s_qualityLevel;
        set
        {
            if (value == s_qualityLevel)
            {
                return;
            }

            s_qualityLevel = value;
            s_instance?.OnQualityLevelChanged();
            NotifyListeners();
        }
    }

    // Start-up state again: level 2, no listeners, no configuration in force (tests).
    internal static void ResetClassState()
    {
        s_listeners.Clear();
        s_instance = null;
        s_qualityLevel = 2;
    }

    /// <summary>Unloads the configuration in force and forgets it; nothing when there is none.</summary>
    public static void ClearInstance()
    {
        if (s_instance is { } config)
        {
            Resources.UnloadAsset(config);
            s_instance = null;
        }
    }

    /// <summary>Appends a listener called after every level change.</summary>
    public static QualityListenerHandle ListenQualityChanged(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new QualityListenerHandle(s_listeners.AddLast(action));
    }

    /// <summary>Removes a listener; a handle that is not listed (removed already, or none) is refused and nothing changes.</summary>
    public static void UnlistenQualtiy(QualityListenerHandle? handle)
    {
        if (handle is null || !ReferenceEquals(handle.Node.List, s_listeners))
        {
            throw new ArgumentException("That quality listener is not registered.", nameof(handle));
        }

        s_listeners.Remove(handle.Node);
    }

    /// <summary>
    /// Sets the shadow override of row <paramref name="level"/> of the configuration in force (-1 removes it) and,
    /// when that row is the current level, applies it again at once. Listeners are not called.
    /// </summary>
    public static void SetOverrideShadowQuality(int level, int shadowQuality)
    {
        if (s_instance is not { } config || level < 0 || level >= config.levels.Length || config.levels[level] is not { } row)
        {
            return;
        }

        row.OverrideShadows = shadowQuality;
        if (level == s_qualityLevel)
        {
            row.Active();
        }
    }

    /// <summary>The number of rows.</summary>
    public int GetLevelCount() => levels.Length;

    /// <summary>Row <paramref name="index"/>; an index outside the rows is refused.</summary>
    public QualityLevel GetLevel(int index)
    {
        if ((uint)index >= (uint)levels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {levels.Length} quality levels.");
        }

        return levels[index];
    }

    /// <summary>The first row named exactly <paramref name="name"/>, or null.</summary>
    public QualityLevel? GetLevel(string? name)
    {
        foreach (QualityLevel row in levels)
        {
            if (row is not null && string.Equals(row.name, name, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Applies the current level's row, when the level is one of the rows.</summary>
    public void OnQualityLevelChanged()
    {
        int level = s_qualityLevel;
        if (level >= 0 && level < levels.Length)
        {
            levels[level]?.Active();
        }
    }

    protected override void OnEnable()
    {
        levels ??= [];
        s_instance = this;
        OnQualityLevelChanged();
    }

    protected override void OnDisable()
    {
        s_instance = null;
    }

    // Each listener is guarded; the walk takes the next node first, so a listener may remove itself.
    private static void NotifyListeners()
    {
        Exception? first = null;
        for (LinkedListNode<Action>? node = s_listeners.First; node is not null;)
        {
            LinkedListNode<Action>? next = node.Next;
            try
            {
                node.Value();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                first ??= e;
            }

            node = next;
        }

        if (first is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
    }
}
