namespace DemoArt;

/// <summary>
/// Command line: <c>DemoArt &lt;output-folder&gt;</c>. Writes the demo world's content source folder: the bundle
/// "demo/world" with the models of <see cref="DemoModels"/> as .glb files, the controllers, and the sounds of
/// <see cref="DemoSounds"/>, and the scene driver's character bundle
/// "actors/role/1001001_prefab". The content build runs it and packs the folder beside content/; nothing it writes is
/// kept in the repository.
/// </summary>
internal static class Program
{
    /// <summary>The bundle folder the models go to, relative to the output folder.</summary>
    public const string BundleFolder = "demo/world";

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: DemoArt <output-folder>");
            return 2;
        }

        string folder = Path.Combine(Path.GetFullPath(args[0]), BundleFolder);
        Directory.CreateDirectory(folder);
        Write(Path.Combine(folder, "bundle.json"), "{ \"name\": \"demo/world\" }\n"u8.ToArray());
        foreach ((string file, byte[] glb) in DemoModels.All())
        {
            Write(Path.Combine(folder, file), glb);
        }

        Write(Path.Combine(folder, "hero.controller"), DemoAnimation.HeroController());
        Write(Path.Combine(folder, "mount.controller"), DemoAnimation.MountController());
        Write(Path.Combine(folder, "intro.timeline"), DemoAnimation.IntroTimeline());
        Write(Path.Combine(folder, "cutscene.prefab"), DemoAnimation.CutScenePrefab());
        Write(Path.Combine(folder, "walkmap.cells.png"), DemoWalkMap.Picture());
        Write(Path.Combine(folder, "whoosh.wav"), DemoSounds.WhooshWav());
        Write(Path.Combine(folder, "whoosh.asset"), DemoSounds.WhooshItem());

        // The scene driver's default character: the same figure, its root playing the "role" controller.
        string role = Path.Combine(Path.GetFullPath(args[0]), DemoAnimation.RoleBundle);
        Directory.CreateDirectory(role);
        Write(Path.Combine(role, "bundle.json"), System.Text.Encoding.UTF8.GetBytes($"{{ \"name\": \"{DemoAnimation.RoleBundle}\" }}\n"));
        Write(Path.Combine(role, "1001001.prefab.glb"), DemoModels.Character(new System.Text.Json.Nodes.JsonObject { ["animator"] = "role" }).ToGlb());
        Write(Path.Combine(role, "role.controller"), DemoAnimation.RoleController());

        Console.WriteLine($"demo art written to {folder}");
        return 0;
    }

    /// <summary>Writes only when the bytes differ, so an unchanged model keeps its time stamp and the content build can skip.</summary>
    private static void Write(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        string temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".tmp");
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
