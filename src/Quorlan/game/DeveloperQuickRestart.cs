using System.Text;
using Engine;
using Lua;

/// <summary>Reloads changed script files in place through the scripts' "ExecuteQuickRestart".</summary>
public sealed class DeveloperQuickRestart : Behaviour
{
    /// <summary>The changed script modules ("ui/main"), in order; none until a hot-update source is set.</summary>
    public static Func<IReadOnlyList<string>> GetNeedUpdateList { get; set; } = static () => Array.Empty<string>();

    public static void Restart()
    {
        GameRoot? root = GameRoot.Instance;
        if (!Application.isPlaying || root == null || root.LuaState is not { IsDisposed: false } state)
        {
            return;
        }
        Debug.Log("Start Hotupdate");
        IReadOnlyList<string> modules = GetNeedUpdateList();
        LuaFunctionRef? function = state.GetFunction("ExecuteQuickRestart");
        if (function == null)
        {
            Debug.LogError("Lua function ExecuteQuickRestart not exists");
            Debug.Log("QuickRestart Fail");
            return;
        }
        var text = new StringBuilder();
        foreach (string module in modules)
        {
            text.Append(module.Replace('/', '.')).Append('|');
        }
        try
        {
            function.Call(text.ToString());
            Debug.Log("QuickRestart Succ");
        }
        catch (LuaException)
        {
            Debug.LogError("QuickRestart Error");
            throw;
        }
        finally
        {
            function.Dispose();
        }
    }
}
