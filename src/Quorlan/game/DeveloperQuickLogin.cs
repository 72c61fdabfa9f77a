/*
 * Keeps nothing in memory: each property reads and writes its own key in StoredSettings, and the
 * setters turn null into an empty string before storing it.
 */
using Engine;

/// <summary>Stored quick-login values of the editor's developer tools.</summary>
public sealed class DeveloperQuickLogin : Behaviour
{
    public static string UserName
    {
        get => StoredSettings.GetString("quick_login_user_name", "");
        set => StoredSettings.SetString("quick_login_user_name", value ?? "");
    }

    /// <summary>The stored server id; "1" when empty or absent.</summary>
    public static string ServerId
    {
        get
        {
            string id = StoredSettings.GetString("quick_login_server_id", "");
            return id.Length == 0 ? "1" : id;
        }
        // Storing null or "" therefore reads back as "1", not as an empty id.
        set => StoredSettings.SetString("quick_login_server_id", value ?? "");
    }

    public static string Path
    {
        get => StoredSettings.GetString("quick_login_screen_shot_path", "");
        set => StoredSettings.SetString("quick_login_screen_shot_path", value ?? "");
    }
}
