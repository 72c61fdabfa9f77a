using Engine;
using Engine.UI;

namespace UiSample;

/// <summary>
/// Small 3D scenes for the window tests: "depth" (a near red cube in front of a larger green one drawn after it),
/// "keyword" (two white lit cubes, the right one with the tint variant in blue) and "target" (a camera drawing a red
/// cube into a render texture that a raw image shows over the whole screen), "badshader" (a green cube whose shader
/// does not compile), "effect" (a red cube through a camera image effect that draws it into a half-size target
/// through a program swapping red and blue, then copies that to the screen) and "antialias" (a red cube turned about the
/// view axis, drawn with anti-aliasing 4, so through the camera's multisampled target: its edges blend into the black).
/// </summary>
internal static class SceneSamples
{
    public static void Build(string name)
    {
        switch (name)
        {
            case "depth": Depth(); break;
            case "keyword": Keyword(); break;
            case "target": Target(); break;
            case "badshader": BadShader(); break;
            case "effect": Effect(); break;
            case "antialias": Antialias(); break;
            default: throw new ArgumentException("unknown scene " + name);
        }
    }

    private static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = background;
        cam.clearFlags = CameraClearFlags.SolidColor;
        return cam;
    }

    private static GameObject Cube(string name, Vector3 position, float size, Material material)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = position;
        go.transform.localScale = new Vector3(size, size, size);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    private static void Depth()
    {
        MainCamera(Color.black);
        Cube("near", new Vector3(0, 0, 4), 1f, new Material("Game/Unlit") { color = Color.red });
        // Drawn after the near cube (a later queue): only the depth test keeps it behind.
        Cube("far", new Vector3(0, 0, 9), 4f, new Material("Game/Unlit") { color = Color.green, renderQueue = 2100 });
    }

    private static void Keyword()
    {
        MainCamera(Color.black);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(30, 20, 0);
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.4f, 1f);
        var plain = new Material("Game/Standard") { color = Color.white };
        var tinted = new Material(plain);
        tinted.SetColor("_TintColor", new Color(0f, 0f, 1f, 1f));
        tinted.EnableKeyword("ENABLE_TINT_COLOR");
        Cube("plain", new Vector3(-1.2f, 0, 5), 1.5f, plain);
        Cube("tinted", new Vector3(1.2f, 0, 5), 1.5f, tinted);
        // A second object of the same variant compiles nothing more.
        Cube("tinted2", new Vector3(1.2f, 2.5f, 8), 1f, tinted);
    }

    // A shader whose program does not compile: one error, and the cube drawn plain in its material colour.
    private static void BadShader()
    {
        MainCamera(Color.black);
        Shader broken = Shader.Create("Sample/Broken", [new ShaderPass("P", "#version 330\nvoid main() { gl_Position = undefined_thing; }", "#version 330\nout vec4 c; void main() { c = vec4(1); }")]);
        Cube("broken", new Vector3(0, 0, 4), 1.5f, new Material(broken) { color = Color.green });
    }

    private static void Effect()
    {
        MainCamera(Color.black).gameObject.AddComponent<SwapEffect>();
        Cube("model", new Vector3(0, 0, 4), 1.5f, new Material("Game/Unlit") { color = Color.red });
    }

    private static void Antialias()
    {
        QualitySettings.antiAliasing = 4;
        MainCamera(Color.black);
        Cube("model", new Vector3(0, 0, 4), 1.5f, new Material("Game/Unlit") { color = Color.red }).transform.rotation = Quaternion.Euler(0, 0, 30);
    }

    private sealed class SwapEffect : Behaviour
    {
        private Material? _swap;

        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            _swap ??= new Material(Shader.Create("Sample/Swap", [new ShaderPass("P", """
                #version 330
                in vec3 vertexPosition;
                in vec2 vertexTexCoord;
                uniform mat4 mvp;
                out vec2 fragTexCoord;
                void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
                """, """
                #version 330
                in vec2 fragTexCoord;
                uniform sampler2D texture0;
                out vec4 finalColor;
                void main() { finalColor = vec4(texture(texture0, fragTexCoord).bgr, 1.0); }
                """)]));
            RenderTexture half = RenderTexture.GetTemporary(source.width / 2, source.height / 2, 0);
            Graphics.Blit(source, half, _swap, 0);
            // The last draw goes to the destination (null: the screen), not to the target the blit left active.
            Graphics.Blit(half, destination);
            RenderTexture.ReleaseTemporary(half);
        }
    }

    private static void Target()
    {
        MainCamera(Color.black).cullingMask = 0;
        var rt = new RenderTexture(128, 128, 24) { name = "Model View" };
        var eyeGo = new GameObject("Model Camera");
        var eye = eyeGo.AddComponent<Camera>();
        eye.targetTexture = rt;
        eye.backgroundColor = new Color(0f, 0f, 0.3f, 1f);
        eye.cullingMask = 1 << 10;
        eye.depth = -1;
        GameObject model = Cube("model", new Vector3(0, 0, 3), 1f, new Material("Game/Unlit") { color = Color.red });
        model.layer = 10;

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var imageGo = new GameObject("View", typeof(RectTransform));
        imageGo.transform.SetParent(canvasGo.transform, false);
        var raw = imageGo.AddComponent<RawImage>();
        raw.texture = rt;
        var r = (RectTransform)imageGo.transform;
        r.anchorMin = Vector2.zero;
        r.anchorMax = Vector2.one;
        r.sizeDelta = Vector2.zero;
    }
}
