using System.Globalization;
using Engine;

/// <summary>
/// The developer command line of the editor: the command being edited, a stored history browsed with the arrow
/// keys, and Return to run the command through the game root. Not offered to the scripts. Main thread only.
/// </summary>
public sealed class DeveloperGm : Behaviour
{
    private const string CountKey = "history_gm_count";
    private const string EntryKey = "history_gm_";
    private const int MaxEntriesBeforeAppend = 20;

    private static int history_index;
    private static readonly List<string> historyList = new();
    private static bool is_reloaded;

    /// <summary>The command being edited.</summary>
    public static string GmContent { get; set; } = "";

    /// <summary>The position in the history the arrows move.</summary>
    public static int HistoryIndex => history_index;

    public static IReadOnlyList<string> History => historyList;

    /// <summary>Handles the current key-up event; true when the key was one of the command line's.</summary>
    public static bool OnKeyUp()
    {
        foreach (KeyCode key in (ReadOnlySpan<KeyCode>)[KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Return])
        {
            if (Input.GetKeyUp(key))
            {
                return OnKeyUp(key);
            }
        }
        return false;
    }

    /// <summary>Handles a key-up of <paramref name="key"/>: arrows browse the history, Return runs the command.</summary>
    public static bool OnKeyUp(KeyCode key)
    {
        EnsureLoaded();
        switch (key)
        {
            case KeyCode.UpArrow:
                if (history_index > 0)
                {
                    history_index--;
                    GmContent = historyList[history_index];
                }
                return true;
            case KeyCode.DownArrow:
                if (history_index < historyList.Count - 1)
                {
                    history_index++;
                    GmContent = historyList[history_index];
                }
                return true;
            case KeyCode.Return:
                ExecuteGm();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Adds the command to the history (once when repeated), stores the history and runs the command.</summary>
    public static void ExecuteGm()
    {
        EnsureLoaded();
        bool shifted = false;
        if (historyList.Count == 0 || historyList[^1] != GmContent)
        {
            if (historyList.Count > MaxEntriesBeforeAppend)
            {
                historyList.RemoveAt(0);
                shifted = true;
            }
            historyList.Add(GmContent);
        }
        history_index = historyList.Count - 1;
        if (!Application.isPlaying || GameRoot.Instance == null || GmContent.Length == 0)
        {
            return;
        }
        StoredSettings.SetInt(CountKey, historyList.Count);
        if (shifted)
        {
            // Every entry moved down one place: store them all, or the stored list would no longer match.
            for (int i = 0; i < historyList.Count; i++)
            {
                StoredSettings.SetString(EntryKey + i.ToString(CultureInfo.InvariantCulture), historyList[i]);
            }
        }
        else
        {
            StoredSettings.SetString(EntryKey + history_index.ToString(CultureInfo.InvariantCulture), GmContent);
        }
        GameRoot.Instance.ExecuteGm(GmContent);
    }

    /// <summary>The last history entry, "" when none.</summary>
    public static string GetLastGm()
    {
        EnsureLoaded();
        return historyList.Count > 0 ? historyList[^1] : "";
    }

    /// <summary>Reads the stored history (non-empty entries) and points at its newest entry.</summary>
    public static void ReloadHistory()
    {
        is_reloaded = true;
        historyList.Clear();
        int count = StoredSettings.GetInt(CountKey, 0);
        for (int i = 0; i < count; i++)
        {
            string entry = StoredSettings.GetString(EntryKey + i.ToString(CultureInfo.InvariantCulture), "");
            if (entry.Length > 0)
            {
                historyList.Add(entry);
            }
        }
        history_index = historyList.Count - 1;
    }

    /// <summary>Forgets the loaded history so the next use reads the stored one again (tests).</summary>
    internal static void ResetForTests()
    {
        is_reloaded = false;
        historyList.Clear();
        history_index = 0;
        GmContent = "";
    }

    private static void EnsureLoaded()
    {
        if (!is_reloaded)
        {
            ReloadHistory();
        }
    }
}
