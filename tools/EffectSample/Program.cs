/*
 * Main reads the options, opens a window, builds a camera and one skinned actor in code, and lets
 * Step drive the engine loop on a hand-moved clock. Both effects are attached in every run; the
 * options only decide whether they are triggered. The order of the steps makes the picture: two
 * frames first, then the triggers, five frames, the move aside, two more frames, and the capture
 * while the window is still open.
 */
using Engine;
using Engine.Animation;
using Engine.Backends.Raylib;
using Quorlan;

namespace EffectSample;

/// <summary>
/// Draws a grey skinned block on a dark background in a window, optionally mid-way through a hit flash (the rim
/// light) or with an after-image left beside it after the block moved, and writes the last frame as a PNG:
/// "EffectSample --out FILE [--rim] [--ghost]". Used by the actor effects' window test.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Returns 0 when the screenshot was taken, 1 when the capture failed and 2 when no output file
    /// was named.
    /// </summary>
    private static int Main(string[] args)
    {
        string? output = null;
        bool rim = false, ghost = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing "--out" is passed over
                // like an unknown word. The ++i steps over the value, which keeps it from being
                // read as an option.
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--rim": rim = true; break;
                case "--ghost": ghost = true; break;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: EffectSample --out FILE [--rim] [--ghost]");
            return 2;
        }

        var backend = new RaylibBackend { KeepLastFrame = true };
        backend.OpenWindow(320, 240, "Effect sample");
        var clock = new ManualClock();
        using var loop = new EngineLoop(backend, clock);
        ShaderKeywordExtensions.Initialize();

        var camGo = new GameObject("camera");
        camGo.transform.position = new Vector3(0f, 1f, -5f);
        camGo.transform.LookAt(new Vector3(0f, 1f, 0f));
        Camera cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.05f, 0.08f, 1f);
        RenderSettings.fog = false;
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.4f, 1f);

        var actor = new GameObject("actor");
        var bone = new GameObject("bone");
        bone.transform.SetParent(actor.transform, false);
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        Mesh source = cube.GetComponent<MeshFilter>()!.sharedMesh!;
        var mesh = new Mesh { vertices = source.vertices, normals = source.normals, uv = source.uv, triangles = source.triangles };
        // One entry per vertex. The bone index stays at its default 0, so the full weight of 1
        // falls on the only entry of skin.bones; bindposes holds one matrix to match.
        var weights = new BoneWeight[mesh.vertexCount];
        Array.Fill(weights, new BoneWeight { weight0 = 1f });
        mesh.boneWeights = weights;
        mesh.bindposes = [Matrix4x4.identity];
        EngineObject.DestroyImmediate(cube);
        var body = new GameObject("body");
        body.transform.SetParent(actor.transform, false);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        SkinnedMeshRenderer skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        skin.bones = [bone.transform];
        var grey = new Material("Game/Standard") { name = "grey", color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        skin.sharedMaterial = grey;
        QuorlanRenderer wrapper = body.AddComponent<QuorlanRenderer>();
        wrapper.Materials = [grey];
        wrapper.PropertyBlock.SetColor("_RimColor", new Color(1f, 0.1f, 0.05f, 1f));
        wrapper.PropertyBlock.SetFloat(ShaderProperty.RimFresnel, 0.5f);

        ActorBlinker blinker = actor.AddComponent<ActorBlinker>();
        blinker.fadeIn = 0.2f;
        blinker.fadeHold = 1f;
        blinker.intensity = 3f;
        CharacterGhost characterGhost = CharacterGhost.Bind(actor);
        characterGhost.SetSpeedFactor(0.5f);
        characterGhost.Material = new Material(EffectShaders.GhostName) { name = "ghost", color = new Color(0.2f, 0.6f, 1f, 1f) };

        Step(clock, loop, 2);
        if (rim)
        {
            blinker.Blink();
        }
        if (ghost)
        {
            characterGhost.ShowGhost(0, 1, 1, 0.3f);
        }
        // With the two frames after the move, 7 x 0.05 = 0.35 s pass between trigger and capture:
        // more than the blinker's fadeIn of 0.2, less than its fadeHold of 1.
        Step(clock, loop, 5);
        // The block steps aside: an after-image stays where the pose was taken.
        actor.transform.position = new Vector3(1.6f, 0f, 0f);
        // The move shows only in frames drawn after it; without these steps the capture would
        // still have the block in its old place.
        Step(clock, loop, 2);
        bool ok = backend.CaptureScreenshot(output);
        backend.CloseWindow();
        Console.WriteLine(ok ? $"EffectSample: rim {rim}, ghost {ghost}, wrote {output}" : "EffectSample: no screenshot");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The clock moves before each loop step, so the 9 frames of a run span 0.45 s however long the
    /// drawing takes.
    /// </summary>
    private static void Step(ManualClock clock, EngineLoop loop, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(0.05);
            loop.Step();
        }
    }
}
