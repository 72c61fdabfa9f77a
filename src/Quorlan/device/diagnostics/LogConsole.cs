using System.Globalization;
using Engine;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>One captured log message.</summary>
public sealed class ConsoleEntry
{
    private string message_;
    private string stackTrace_;
    private DateTime time_;

    public ConsoleEntry(LogType logType, string message, string stackTrace, DateTime time)
    {
        this.logType = logType;
        message_ = message ?? string.Empty;
        stackTrace_ = stackTrace ?? string.Empty;
        time_ = time;
    }

    public LogType logType { get; set; }

    public string message
    {
        get => message_;
        set { message_ = value ?? string.Empty; RowText = null; }
    }

    public string stackTrace
    {
        get => stackTrace_;
        set { stackTrace_ = value ?? string.Empty; TraceText = null; }
    }

    public DateTime time
    {
        get => time_;
        set { time_ = value; RowText = null; }
    }

    /// <summary>The drawn first line, made at the entry's first draw and kept (rows are drawn every pass).</summary>
    internal string? RowText { get; set; }

    /// <summary>The drawn stack trace, kept like <see cref="RowText"/>.</summary>
    internal string? TraceText { get; set; }
}

/// <summary>
/// The bench's "Log" tab: every main-thread log message in a bounded list, the newest <see cref="showLimit"/> of
/// the shown ones drawn, with a case-blind text filter, three type switches, a count line and a clear button.
/// An error or exception sets the new-error mark the bench turns into a red pulse.
/// </summary>
public sealed class LogConsole : IDiagnosticsPanel
{
    // Longest part of a message or stack trace drawn in a row; the entry keeps the whole text.
    private const int MaxDrawnLength = 4000;

    public bool showInfo = true;
    public bool showWarning = true;
    public bool showError = true;
    public string filter = string.Empty;
    public int memoryLimit = 2000;
    public int showLimit = 200;

    private Vector2 scrollPosition;
    private readonly List<ConsoleEntry> entries = new();
    private List<ConsoleEntry>? shownEntries;
    private bool filterActive;
    private bool hasNewError;
    private bool subscribed;
    private Texture2D? errorIcon;
    private Texture2D? warningIcon;
    private Texture2D? infoIcon;

    public IReadOnlyList<ConsoleEntry> Entries => entries;
    public IReadOnlyList<ConsoleEntry> ShownEntries => shownEntries ?? (IReadOnlyList<ConsoleEntry>)Array.Empty<ConsoleEntry>();
    public bool FilterActive => filterActive;

    public string GetTitle() => "Log";

    public bool HasNewError() => hasNewError;

    public void SetHasNewError(bool value) => hasNewError = value;

    /// <summary>Makes the icons, shows the whole list and subscribes to the main thread's log messages (once).</summary>
    public void Init()
    {
        errorIcon = TextureMaker.Dot(64, Color.red, Color.clear);
        warningIcon = TextureMaker.Dot(64, Color.yellow, Color.clear);
        infoIcon = TextureMaker.Dot(64, Color.cyan, Color.clear);
        shownEntries = entries;
        if (!subscribed)
        {
            subscribed = true;
            Application.logMessageReceivedMainThread += OnLogMessage;
        }
    }

    /// <summary>
    /// Set by the owning bench: false once it is gone (destroyed, or its engine loop ended), when the console stops
    /// listening instead of filling up for the rest of the process.
    /// </summary>
    internal Func<bool>? OwnerAlive { get; set; }

    /// <summary>Stops listening to the log (the owner is gone).</summary>
    internal void Detach()
    {
        if (subscribed)
        {
            subscribed = false;
            Application.logMessageReceivedMainThread -= OnLogMessage;
        }
    }

    public void OnLogMessage(string message, string stackTrace, LogType type)
    {
        if (OwnerAlive is { } alive && !alive())
        {
            Detach();
            return;
        }
        AddEntry(new ConsoleEntry(type, message, stackTrace, DateTime.Now));
        if (type is LogType.Error or LogType.Exception)
        {
            hasNewError = true;
        }
    }

    /// <summary>Appends, first removing the oldest entries in one batch once the list passes the limit.</summary>
    public void AddEntry(ConsoleEntry entry)
    {
        // A limit below 1 would remove more entries than there are.
        int limit = Math.Max(1, memoryLimit);
        int n = entries.Count;
        if (n > limit + 1)
        {
            entries.RemoveRange(0, n - limit + 1);
        }
        entries.Add(entry);
    }

    public void Refilter()
    {
        if (string.IsNullOrEmpty(filter) && showError && showWarning && showInfo)
        {
            shownEntries = entries;
            filterActive = false;
            return;
        }
        shownEntries = entries.Where(Matches).ToList();
        filterActive = true;
    }

    public bool Matches(ConsoleEntry entry)
    {
        if (!string.IsNullOrEmpty(filter) && !entry.message.ToLower(CultureInfo.InvariantCulture).Contains(filter.ToLower(CultureInfo.InvariantCulture), StringComparison.Ordinal))
        {
            return false;
        }
        return entry.logType switch
        {
            LogType.Error or LogType.Exception => showError,
            LogType.Warning => showWarning,
            _ => showInfo,
        };
    }

    /// <summary>Empties the list (and the filtered list); the filter and the error mark stay.</summary>
    public void Clear()
    {
        entries.Clear();
        shownEntries?.Clear();
    }

    /// <summary>The count line under the toolbar.</summary>
    public string CountText() => filterActive
        ? "Find " + ShownEntries.Count.ToString(CultureInfo.InvariantCulture) + " matching logs"
        : "Total " + entries.Count.ToString(CultureInfo.InvariantCulture) + " logs";

    /// <summary>The index of the first drawn row of the shown list.</summary>
    public int FirstDrawnIndex => Math.Max(0, ShownEntries.Count - Math.Max(0, showLimit));

    public void DrawPanel()
    {
        DrawToolbar();
        GUILayout.Space(5);
        scrollPosition = GUILayout.BeginScrollView(scrollPosition, GUI.skin.textArea);
        IReadOnlyList<ConsoleEntry> shown = ShownEntries;
        for (int i = FirstDrawnIndex; i < shown.Count; i++)
        {
            DrawEntry(shown[i], i);
        }
        GUILayout.FlexibleSpace();
        GUILayout.EndScrollView();
        GUILayout.Space(10);
    }

    private void DrawToolbar()
    {
        GUILayout.BeginHorizontal();
        if (GUILayout.Button("Clear", DiagnosticsStyles.ButtonStyle, GUILayout.Width(60)))
        {
            Clear();
        }
        string text = GUILayout.TextField(filter, GUILayout.Height(20));
        if (!string.Equals(text, filter, StringComparison.Ordinal))
        {
            filter = text;
            Refilter();
        }
        Color tint = GUI.color;
        GUI.color = new Color(0.75f, 0.5f, 0.5f, 1);
        Switch(ref showError, "Error");
        GUI.color = new Color(0.95f, 0.95f, 0.3f, 1);
        Switch(ref showWarning, "Warning");
        GUI.color = new Color(0.5f, 0.75f, 0.5f, 1);
        Switch(ref showInfo, "Debug");
        GUI.color = tint;
        GUILayout.EndHorizontal();
        GUILayout.Label(CountText(), GUILayout.Height(20));
    }

    private void Switch(ref bool field, string label)
    {
        bool value = GUILayout.Toggle(field, label, DiagnosticsStyles.ToggleStyle, GUILayout.Width(80));
        if (value != field)
        {
            field = value;
            Refilter();
        }
    }

    private void DrawEntry(ConsoleEntry entry, int index)
    {
        GUILayout.BeginHorizontal(index % 2 == 1 ? DiagnosticsStyles.OddRowStyle : DiagnosticsStyles.EvenRowStyle);
        Color tint = GUI.color;
        switch (entry.logType)
        {
            case LogType.Warning:
                GUILayout.Label(warningIcon!, DiagnosticsStyles.IconStyle);
                GUI.color = Color.yellow;
                break;
            case LogType.Error or LogType.Exception:
                GUILayout.Label(errorIcon!, DiagnosticsStyles.IconStyle);
                GUI.color = Color.red;
                break;
            default:
                GUILayout.Label(infoIcon!, DiagnosticsStyles.IconStyle);
                GUI.color = Color.white;
                break;
        }
        entry.RowText ??= entry.time.ToString("G", CultureInfo.CurrentCulture) + " | " + Clip(entry.message);
        entry.TraceText ??= Clip(entry.stackTrace);
        GUILayout.Label(entry.RowText);
        GUILayout.Label(entry.TraceText);
        GUI.color = tint;
        GUILayout.EndHorizontal();
    }

    // A very long message (a megabyte of text) would cost a whole frame to lay out; the row shows its start.
    internal static string Clip(string text) => text.Length <= MaxDrawnLength ? text : string.Concat(text.AsSpan(0, MaxDrawnLength), " …");
}
