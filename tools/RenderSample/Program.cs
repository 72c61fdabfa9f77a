using Engine;
using Engine.Backends.Raylib;
using Quorlan;

namespace RenderSample;

/// <summary>
/// Draws one of the renderer helpers' scenes in a window and writes the last frame as a PNG, for their window tests:
/// "RenderSample --scene NAME --out FILE [--frames N]". Scenes: "blob-low" (a blob shadow on grey ground with
/// real-time shadows off), "blob-high" (the same with real-time shadows on: the blob yields), "rim" (two white lit
/// spheres drawn through renderer wrappers, the right one with the rim keyword and rim values in its block),
/// "footprints" (three white footprints on grey ground seen from above, 4 frames of 1/30 s after they were laid: the
/// left one not yet fading, the middle one half way through a 0.27 s fade, the right one past a 0.01 s fade).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? output = null, scene = null;
        int frames = 4;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        if (output is null || scene is null)
        {
            Console.Error.WriteLine("usage: RenderSample --scene blob-low|blob-high|rim|footprints --out FILE [--frames N]");
            return 2;
        }

        var backend = new RaylibBackend { KeepLastFrame = true };
        backend.OpenWindow(320, 240, "Render sample");
        var clock = new ManualClock();
        using var loop = new EngineLoop(backend, clock);
        ShaderKeywordExtensions.Initialize();
        switch (scene)
        {
            case "blob-low": Blob(ShadowQuality.Disable); break;
            case "blob-high": Blob(ShadowQuality.All); break;
            case "rim": Rim(); break;
            case "footprints": Footprints(); break;
            default: Console.Error.WriteLine("unknown scene " + scene); return 2;
        }
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 30);
            loop.Step();
        }
        bool ok = backend.CaptureScreenshot(output);
        backend.CloseWindow();
        Console.WriteLine(ok ? $"RenderSample: {scene}, {SimpleShadowMeshRegistry.Instance.Count} shadow meshes, wrote {output}" : "RenderSample: no screenshot");
        return ok ? 0 : 1;
    }

    private static Camera MainCamera(Vector3 position, Vector3 target)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.LookAt(target);
        Camera camera = go.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        return camera;
    }

    // Grey unlit ground with a box collider; a shadow of an object half a metre above the middle.
    private static void Blob(ShadowQuality shadows)
    {
        QualitySettings.shadows = shadows;
        MainCamera(new Vector3(0f, 4f, -3f), Vector3.zero);
        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "Ground";
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(20f, 1f, 20f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Unlit") { color = new Color(0.7f, 0.7f, 0.7f, 1f) };
        ground.AddComponent<BoxCollider>();

        var caster = new GameObject("Caster");
        caster.SetActive(false);
        caster.transform.position = new Vector3(0f, 0.5f, 0f);
        SimpleShadow shadow = caster.AddComponent<SimpleShadow>();
        shadow.RawSetShadowMaterial(BlobShadowShader.CreateMaterial("sample blob", 0.8f));
        shadow.ShadowSize = new Vector2(2.5f, 2.5f);
        caster.SetActive(true);
    }

    private static void Footprints()
    {
        MainCamera(new Vector3(0f, 6f, -0.01f), Vector3.zero);
        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "Ground";
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(20f, 1f, 20f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Unlit") { color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        var material = new Material(FootprintShaders.Find()) { name = "sample print", color = Color.white };
        foreach ((float x, float duration, float fadeout) in new[] { (-1.6f, 100f, 1f), (0f, 0f, 0.27f), (1.6f, 0f, 0.01f) })
        {
            Footprint print = ScriptableObject.CreateInstance<Footprint>();
            print.material = material;
            print.size = new Vector2(1f, 1f);
            print.duration = duration;
            print.fadeout = fadeout;
            FootprintManager.Instance.AddFootprint(new Vector3(x, 0f, 0f), Vector3.forward, Vector3.right, print);
        }
    }

    private static void Rim()
    {
        MainCamera(Vector3.zero, new Vector3(0f, 0f, 1f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(0f, 0f, 0f);   // straight along +Z, from behind the camera
        RenderSettings.sun = sun;
        RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
        var white = new Material("Game/Standard") { name = "white", color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        Sphere("plain", new Vector3(-1.3f, 0f, 5f), white);
        QuorlanRenderer rim = Sphere("rim", new Vector3(1.3f, 0f, 5f), white);
        rim.PropertyBlock.SetColor("_RimColor", new Color(1f, 0.2f, 0.2f, 1f));
        rim.PropertyBlock.SetFloat("_RimIntensity", 3f);
        rim.PropertyBlock.SetFloat("_RimFresnel", 2f);
        rim.SetKeyword(ShaderKeywordExtensions.Rim);
    }

    private static Mesh? s_sphere;

    // A UV sphere with smooth normals (the engine's primitives have none).
    private static Mesh SphereMesh(float radius, int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (int ring = 0; ring <= rings; ring++)
        {
            float theta = MathF.PI * ring / rings;
            for (int seg = 0; seg <= segments; seg++)
            {
                float phi = 2f * MathF.PI * seg / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                normals.Add(n);
                vertices.Add(n * radius);
            }
        }

        for (int ring = 0; ring < rings; ring++)
        {
            for (int seg = 0; seg < segments; seg++)
            {
                int a = ring * (segments + 1) + seg, b = a + segments + 1;
                triangles.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }

        var mesh = new Mesh { name = "sample sphere", vertices = vertices.ToArray(), normals = normals.ToArray() };
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static QuorlanRenderer Sphere(string name, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = s_sphere ??= SphereMesh(1f, 24, 32);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        QuorlanRenderer w = go.AddComponent<QuorlanRenderer>();
        w.Materials = [material];
        return w;
    }
}
