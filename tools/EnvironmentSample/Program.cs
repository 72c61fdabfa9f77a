using System.Globalization;
using Engine;
using Engine.Backends.Raylib;
using Quorlan;

namespace EnvironmentSample;

/// <summary>
/// Draws a small pond scene in a window and writes the last frame as a PNG:
/// "EnvironmentSample --out FILE [--frames N] [--simple] [--mist] [--sky]". A red cube stands behind a reflecting
/// water surface over green ground; --simple turns the reflection off, --mist switches on a thick height fog on the
/// camera, --sky clears to a gradient sky whose star space is a green cube map. Used by the environment's window tests.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? output = null;
        int frames = 4;
        bool simple = false, mist = false, sky = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--simple": simple = true; break;
                case "--mist": mist = true; break;
                case "--sky": sky = true; break;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: EnvironmentSample --out FILE [--frames N] [--simple] [--mist] [--sky]");
            return 2;
        }

        QualitySettings.antiAliasing = 0;
        var backend = new RaylibBackend { KeepLastFrame = true };
        backend.OpenWindow(480, 320, "Environment sample");
        var clock = new ManualClock();
        using var loop = new EngineLoop(backend, clock);
        Build(simple, mist);
        if (sky)
        {
            AddSky();
        }
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(0.1);
            loop.Step();
        }
        bool ok = backend.CaptureScreenshot(output);
        backend.CloseWindow();
        Console.WriteLine(ok ? $"EnvironmentSample: wrote {output}" : "EnvironmentSample: no screenshot");
        return ok ? 0 : 1;
    }

    /// <summary>A gradient sky without a sun whose star space is a plain green cube map, on the camera's clear.</summary>
    private static void AddSky()
    {
        Camera.main!.clearFlags = CameraClearFlags.Skybox;
        var cube = new Cubemap(4, TextureFormat.RGBA32, false);
        var face = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        face.SetPixels(Enumerable.Repeat(new Color(0f, 0.8f, 0f, 1f), 16).ToArray());
        face.Apply();
        for (int f = 0; f < 6; f++)
        {
            cube.SetFace((CubemapFace)f, face);
        }

        var go = new GameObject("sky");
        go.SetActive(false);
        Sky sky = go.AddComponent<Sky>();
        sky.SkyboxShader = Shader.Find(EnvironmentShaders.SkyName);
        sky.SunColor = new Color(0f, 0f, 0f, 1f);
        sky.SpaceTex = cube;
        sky.SpaceAlpha = 1f;
        go.SetActive(true);
    }

    /// <summary>The pond scene: camera, sun, ground, water and the red cube.</summary>
    public static CustomWater Build(bool simple, bool mist)
    {
        EnvironmentShaders.EnsureRegistered();
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientLight = new Color(0.35f, 0.35f, 0.35f, 1f);
        RenderSettings.fog = false;

        var cameraObject = new GameObject("camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 2.2f, -6f);
        cameraObject.transform.LookAt(new Vector3(0f, 0f, 1.5f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.25f, 0.25f, 0.28f, 1f);
        if (mist)
        {
            VerticalFog fog = cameraObject.AddComponent<VerticalFog>();
            fog.Color = new Color(0.95f, 0.95f, 0.95f, 1f);
            fog.Density = 1f;
            fog.StartHeight = 1.5f;
            fog.EndHeight = -0.6f;
        }

        var sunObject = new GameObject("sun");
        sunObject.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.9f;
        RenderSettings.sun = sun;

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.name = "ground";
        ground.transform.position = new Vector3(0f, -0.6f, 2f);
        ground.transform.localScale = new Vector3(14f, 0.2f, 14f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Standard") { color = new Color(0.2f, 0.6f, 0.2f, 1f) };

        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = "red cube";
        cube.transform.position = new Vector3(0f, 1f, 3.2f);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Game/Unlit") { color = Color.red };

        GameObject water = GameObject.CreatePrimitive(PrimitiveType.Plane);
        water.name = "water";
        water.layer = 4;
        water.transform.position = new Vector3(0f, 0f, 1f);
        water.transform.localScale = new Vector3(0.45f, 1f, 0.45f);
        var material = new Material(EnvironmentShaders.WaterName) { mainTexture = Texture2D.whiteTexture };
        material.SetColor("_Color", new Color(0.05f, 0.12f, 0.3f, 1f));
        water.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        CustomWater surface = water.AddComponent<CustomWater>();
        surface.waterMode = simple ? CustomWater.WaterMode.Simple : CustomWater.WaterMode.Reflective;
        return surface;
    }
}
