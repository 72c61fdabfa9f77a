using System.Text;
using Engine;
using Lua;

/// <summary>
/// Reloads changed script files in place through the scripts' "ExecuteQuickRestart": the files the developer hot
/// update finds new or changed under its loose-script folder since its last scan.
/// </summary>
public sealed class DeveloperQuickRestart : Behaviour
{
    public static void Restart()
    {
        GameRoot? root = GameRoot.Instance;
        if (!Application.isPlaying || root == null || root.LuaState is not { IsDisposed: false } state)
        {
            return;
        }
        Debug.Log("Start Hotupdate");
        var modules = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(modules);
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
