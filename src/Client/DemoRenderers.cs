using Engine;
using Quorlan;

namespace Client;

/// <summary>
/// The demo world's renderer wrappers and blob shadows: the character's body parts and 30 posts along the path draw
/// through <see cref="QuorlanRenderer"/>s, all of them lay a blob shadow of one material (one draw for all of them),
/// which yields to real-time shadows at High. The left row of posts carries a per-post tint in its property block
/// (one shared variant for the row); posts near the walking character light up with a rim through
/// <see cref="DemoNearbyGlow"/>; the far posts are culled by boxes of their own under the camera's
/// <see cref="CullingCamera"/>. The first screen's hero panel (render_panel.lua) blinks and tints the character.
/// </summary>
internal static class DemoRenderers
{
    /// <summary>The number of posts.</summary>
    public const int PostCount = 30;

    /// <summary>Posts farther up the path than this get custom bounds.</summary>
    public const float FarZ = 12f;

    /// <summary>Sets everything up; the figures already stand on <paramref name="ground"/>.</summary>
    public static void Attach(Transform world, GameObject? hero, DemoGround? ground, Camera? camera)
    {
        // A start level for looking at the blobs without pressing the Quality button (the window tests use it).
        if (int.TryParse(Environment.GetEnvironmentVariable("QUORLAN_DEMO_QUALITY"), out int level))
        {
            QualityConfig.QualityLevel = level;
        }

        int mask = global::GameLayers.Walkable >= 0 ? 1 << global::GameLayers.Walkable : -1;
        Material blob = BlobShadowShader.CreateMaterial("demo blob shadow", 0.6f);
        if (hero is not null)
        {
            Renderer? body = null;
            foreach (Renderer r in hero.GetComponentsInChildren<Renderer>(true))
            {
                if (r is SkinnedMeshRenderer or MeshRenderer)
                {
                    Wrap(r);
                    body ??= r;
                }
            }

            AddShadow(hero, blob, mask, new Vector2(1.1f, 1.1f), body, staticEnvironment: false);
            DemoNearbyGlow.Attach(hero.transform);
        }

        var posts = new GameObject("Posts");
        posts.transform.SetParent(world, false);
        var stone = new Material(Shader.Find("Game/Standard")!) { name = "demo post", color = new Color(0.72f, 0.7f, 0.66f, 1f) };
        int far = 0;
        for (int i = 0; i < PostCount; i++)
        {
            bool left = i % 2 == 0;
            float z = (i / 2) * 1.7f;
            var at = new Vector3(left ? -4.5f : 9f, 0f, z);
            float h = ground?.Height(at) ?? 0f;
            at.y = (float.IsNegativeInfinity(h) ? 0f : h) + 0.45f;
            GameObject post = GameObject.CreatePrimitive(PrimitiveType.Cube);
            post.name = "Post " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            post.transform.SetParent(posts.transform, false);
            post.transform.localPosition = at;
            post.transform.localScale = new Vector3(0.35f, 0.9f, 0.35f);
            MeshRenderer r = post.GetComponent<MeshRenderer>()!;
            r.sharedMaterial = stone;
            QuorlanRenderer w = Wrap(r);
            if (left)
            {
                // One variant for the whole row; the colour is each post's own.
                w.SetKeyword(ShaderKeywordExtensions.TintColor);
                w.PropertyBlock.SetColor("_TintColor", Color.HSVToRGB((i / 2) / 15f, 0.7f, 0.9f) with { a = 0.45f });
            }

            if (z > FarZ)
            {
                w.SetCustomBounds([r.bounds]);
                far++;
            }

            AddShadow(post, blob, mask, new Vector2(1.1f, 1.1f), r, staticEnvironment: true);
        }

        if (camera is not null && camera.GetComponent<CullingCamera>() is null)
        {
            camera.gameObject.AddComponent<CullingCamera>();
        }

        Debug.Log($"DemoWorld: {PostCount} posts and the character draw through renderer wrappers with blob shadows of one material; {far} far posts are culled by their own boxes");
    }

    private static QuorlanRenderer Wrap(Renderer r)
    {
        QuorlanRenderer w = r.gameObject.AddComponent<QuorlanRenderer>();
        w.Materials = r.sharedMaterials;
        return w;
    }

    private static void AddShadow(GameObject target, Material material, int mask, Vector2 size, Renderer? relative, bool staticEnvironment)
    {
        bool active = target.activeSelf;
        target.SetActive(false);
        SimpleShadow shadow = target.AddComponent<SimpleShadow>();
        shadow.RawSetShadowMaterial(material);
        shadow.GroundMask = mask;
        shadow.ShadowSize = size;
        shadow.Offset = 0.03f;
        shadow.StaticEnvironment = staticEnvironment;
        shadow.RelativeRenderer = relative;
        target.SetActive(active);
    }
}

/// <summary>
/// A render effect of the demo: renderer wrappers within a few metres of the character draw with the rim keyword and
/// a warm rim colour, without a material of their own. Its manager lives as long as the effect.
/// </summary>
internal sealed class DemoNearbyGlow : RenderEffect
{
    private const float Radius = 4.5f;
    private static Manager? s_manager;
    private Transform? _centre;

    public override bool IsStatic => false;

    public override RenderEffectManager EffectManager => s_manager ??= new Manager();

    public static DemoNearbyGlow Attach(Transform centre)
    {
        var go = new GameObject("Nearby glow");
        go.SetActive(false);
        DemoNearbyGlow glow = go.AddComponent<DemoNearbyGlow>();
        glow._centre = centre;
        go.transform.SetParent(centre.parent, false);
        go.SetActive(true);
        return glow;
    }

    public override bool IsTakeEffect(QuorlanRenderer renderer) =>
        _centre is not null && _centre.IsAlive() && renderer.name.StartsWith("Post ", StringComparison.Ordinal)
        && (renderer.transform.position - _centre.position).sqrMagnitude < Radius * Radius;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        s_manager?.Dispose();
        s_manager = null;
    }

    private sealed class Manager : RenderEffectManager
    {
        protected override void SetupRendererStart(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
        }

        protected override void SetupRendererEffect(QuorlanRenderer renderer, RenderEffect effect, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
            keywords.SetKeyword(ShaderKeywordExtensions.Rim);
            block ??= new MaterialPropertyBlock();
            block.SetColor("_RimColor", new Color(1f, 0.8f, 0.35f, 1f));
            block.SetFloat("_RimIntensity", 1.6f);
            block.SetFloat("_RimFresnel", 2f);
        }

        protected override void SetupRendererEnd(QuorlanRenderer renderer, ref ShaderKeywords keywords, ref MaterialPropertyBlock? block)
        {
        }
    }
}
