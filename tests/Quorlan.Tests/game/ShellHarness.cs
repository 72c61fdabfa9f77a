using System.Reflection;
using BundleTool;
using Engine;
using Engine.SceneManagement;
using TestSupport;

namespace Quorlan.Tests.Game;

/// <summary>
/// A fresh headless engine on a manual clock with a package built by the bundle tool from a small content folder
/// (a script bundle and whatever the test adds), scene 0 registered, and the engine log captured.
/// </summary>
internal sealed class ShellHarness : PackagedEngineHarness
{
    private bool _demo;

    public ShellHarness()
    {
        Temp.Write(ScriptFolder + "bundle.json", """{ "name": "lua/game" }""");
    }

    /// <summary>Log lines without their kind prefix.</summary>
    public List<string> Lines
    {
        get
        {
            lock (Logs)
            {
                return Logs.Select(l => l[2..]).ToList();
            }
        }
    }

    // Script assets are named by their project path below "Assets/Game/LuaBundle/", with ".bytes" after ".lua".
    private const string ScriptFolder = "content/Assets/Game/LuaBundle/";

    /// <summary>Writes a script of the script bundle ("main.lua", "ui/screen.lua").</summary>
    public void Script(string path, string code) => Temp.Write(ScriptFolder + path + ".bytes", code);

    /// <summary>Replaces the content folder by a copy of the repository's demo content.</summary>
    public void UseDemoContent()
    {
        _demo = true;
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository above the tests");
        }
        Directory.Delete(Temp["content"], true);
        foreach (string part in (string[])["demo", "Assets"])
        {
            string folder = Path.Combine(root, "content", part);
            foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            {
                Temp.Write("content/" + part + "/" + Path.GetRelativePath(folder, file), File.ReadAllBytes(file));
            }
        }
    }

    /// <summary>Builds the content folder (with a lookup file for its scripts) and installs the package.</summary>
    public void Build()
    {
        if (!_demo)
        {
            WriteLookup();
        }
        BuildResult build = ContentBuilder.Build(Temp["content"], Temp["build"], "1.0");
        Assert.True(build.Succeeded, string.Join("\n", build.Errors));
        string built = Temp["build/package"];
        foreach (string entry in File.ReadAllText(Path.Combine(built, "file_list.txt")).Split('\n'))
        {
            Temp.Write("package/" + entry, File.ReadAllBytes(Path.Combine(built, entry)));
        }
        File.Copy(Path.Combine(built, "file_list.txt"), Temp["package/file_list.txt"], true);
        StreamingAssets.ResetListings();
    }

    /// <summary>Registers scene 0 and loads it.</summary>
    public void Start()
    {
        StartupScene.Register();
        SceneManager.LoadScene(0, LoadSceneMode.Single);
    }

    /// <summary>Steps frames (letting real time pass for worker threads) until <paramref name="done"/>; fails after 15 s.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), what + " never happened; log:\n" + string.Join("\n", Logs));
            Thread.Sleep(1);
            Step();
        }
    }

    /// <summary>Steps until the root's script state exists and its start routine has looked up the globals.</summary>
    public GameRoot StartAndWaitForScripts()
    {
        Start();
        StepUntil(() => Lines.Any(l => l.Contains("Local manifest loaded.", StringComparison.Ordinal)) && GameRoot.Instance?.LuaState != null, "the script start");
        return GameRoot.Instance!;
    }

    public override void Dispose()
    {
        GameRoot.Instance?.LuaState?.Dispose();
        base.Dispose();
        SceneManager.ClearBuildScenes();
    }

    // The script lookup file: every script of the script folders, keyed by its lower-case project path.
    private void WriteLookup()
    {
        var lines = new List<string>();
        string scripts = Temp["content/Assets/Game/LuaBundle"];
        if (Directory.Exists(scripts))
        {
            foreach (string file in Directory.GetFiles(scripts, "*.lua.bytes", SearchOption.AllDirectories))
            {
                lines.Add(("assets/game/luabundle/" + Path.GetRelativePath(scripts, file).Replace('\\', '/')).ToLowerInvariant() + " " + ScriptBundleName(scripts));
            }
        }
        Temp.Write("content/lookup/bundle.json", """{ "name": "lua_lookup" }""");
        Temp.Write("content/lookup/lua_bundle_lookup.txt", string.Join("\n", lines));
    }

    private static string ScriptBundleName(string folder)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "bundle.json")));
        return doc.RootElement.GetProperty("name").GetString()!;
    }
}
