using BundleTool;
using Engine;
using TestSupport;

namespace Quorlan.Tests.Assets;

/// <summary>
/// A fresh headless engine on a manual clock, a fresh asset manager, a temporary package folder and data folder,
/// and both logs captured (the engine console and the framework loggers).
/// </summary>
internal sealed class AssetHarness : PackagedEngineHarness
{
    private readonly Appender _appender = new();

    public AssetHarness()
    {
        // An appender an earlier test left (the game root's console writer) would echo every item to the console.
        LogSystem.ClearAppenders();
        LogSystem.AddAppender(_appender);
        _appender.Owner = this;
    }

    public string CacheFolder => Temp["data/AssetCache"];

    public string ServerFolder => Temp["build/server"];

    public BuildResult? Build { get; private set; }

    /// <summary>
    /// Writes the standard content (ui/common texture + sprite, ui/login template + scene depending on it, lua script
    /// depending on ui/login), builds it, and installs the package: every file, or only the manifest bundle and version.
    /// </summary>
    public void BuildContent(bool packageAll = true)
    {
        Temp.Write("content/ui/common/bundle.json", "{}");
        Temp.Write("content/ui/common/button.png", TestPng.Solid(2, 2, 200, 100, 50));
        Temp.Write("content/ui/common/button.png.meta", """{ "sprite": true }""");
        Temp.Write("content/ui/login/bundle.json", "{}");
        Temp.Write("content/ui/login/panel.prefab", """{ "name": "Panel", "s": { "$asset": { "bundle": "ui/common", "name": "button" } } }""");
        Temp.Write("content/ui/login/login.scene", """
            { "name": "login", "roots": [ { "name": "LoginRoot", "components": [ { "type": "Engine.UI.Image",
              "fields": { "sprite": { "$asset": { "bundle": "ui/common", "name": "button" } } } } ] } ] }
            """);
        Temp.Write("content/lua/bundle.json", """{ "dependencies": ["ui/login"] }""");
        Temp.Write("content/lua/main.lua", "return 42");
        Build = ContentBuilder.Build(Temp["content"], Temp["build"], "3.1");
        Assert.True(Build.Succeeded, string.Join("\n", Build.Errors));
        InstallPackage(packageAll ? null : ["AssetBundle/AssetBundle", "AssetBundle/version.txt"]);
    }

    /// <summary>Copies the built package (or only the given entries, with a file list naming just those) into the package folder.</summary>
    public void InstallPackage(string[]? only)
    {
        string built = Temp["build/package"];
        string[] entries = only ?? File.ReadAllText(Path.Combine(built, "file_list.txt")).Split('\n');
        foreach (string entry in entries)
        {
            Temp.Write("package/" + entry, File.ReadAllBytes(Path.Combine(built, entry)));
        }

        Temp.Write("package/file_list.txt", string.Join('\n', entries));
        StreamingAssets.ResetListings();
    }

    public Hash128 HashOf(string bundle) => Build!.Bundles.Single(b => b.Name == bundle).Hash;

    public byte[] BytesOf(string bundle) => Build!.Bundles.Single(b => b.Name == bundle).File;

    /// <summary>Steps frames (letting real time pass for worker threads) until <paramref name="done"/>; fails after 15 s.</summary>
    public void StepUntil(Func<bool> done, double seconds = 0.02)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        TimeSpan last = TimeSpan.Zero;
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the condition never came true");
            Thread.Sleep(1);
            // Game time never runs ahead of real time while waiting for worker threads: on a busy machine a fixed
            // step per frame would age pooled bundles and caches far faster than the loads come back.
            TimeSpan now = watch.Elapsed;
            Step(Math.Min(seconds, (now - last).TotalSeconds));
            last = now;
        }
    }

    /// <summary>Loads the packaged manifest and waits for it.</summary>
    public void LoadManifest()
    {
        WaitLoadAsset? handle = AssetManager.LoadLocalManifest("AssetBundle");
        Assert.NotNull(handle);
        StepUntil(() => !handle.keepWaiting);
        Assert.True(AssetManager.HasManifest, string.Join("\n", Errors));
    }

    public override void Dispose()
    {
        base.Dispose();
        LogSystem.RemoveAppender(_appender);
    }

    private sealed class Appender : ILogAppender
    {
        public AssetHarness? Owner { get; set; }

        public void AppendLog(in LogItem item) =>
            Owner?.AddLog(item.Severity >= LogSeverity.Error ? "E" : "I", $"[{item.ModuleName}] {item.Message}");
    }
}
