/*
 * Drives effect components with a simulated engine clock and reads back what they wrote, from the
 * renderer's property block or from its material. A test takes a quad that is still inactive, adds
 * the component, sets its fields and only then activates it, so that start-up code sees the final
 * settings. Frames of 0.25 s keep the expected values short sums. The objects are destroyed before
 * the harness that runs them is disposed.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

/// <summary>The shader property cache and the effect animators of colour, alpha and texture offset.</summary>
public sealed class EffectMaterialTests : IDisposable
{
    /// <summary>
    /// Scale sits in x and y and offset in z and w, so one vector checks both.
    /// </summary>
    private static readonly int s_mainTexST = Shader.PropertyToID("_MainTex_ST");
    private static readonly int s_tintColor = Shader.PropertyToID("_TintColor");

    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _engine.Dispose();
    }

    /// <summary>
    /// Returns the object inactive; the caller activates it once the fields are set. Without
    /// arguments it gets a new material, so editing that material's texture scale cannot affect
    /// another test.
    /// </summary>
    private (GameObject Go, MeshRenderer Renderer) Quad(params Material[] materials)
    {
        var go = new GameObject("quad");
        _objects.Add(go);
        go.SetActive(false);
        go.AddComponent<MeshFilter>();
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = materials.Length > 0 ? materials : [new Material("Game/Standard")];
        return (go, renderer);
    }

    /// <summary>
    /// Call again after each step to see new values. What was written to the material itself does
    /// not show here.
    /// </summary>
    private static MaterialPropertyBlock Block(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block;
    }

    [Fact]
    public void ShaderProperty_GivesTheEngineIdentifiers_TheSameOnEveryCall()
    {
        Assert.Equal(Shader.PropertyToID("_MainColor"), ShaderProperty.MainColor);
        Assert.Equal(ShaderProperty.MainColor, ShaderProperty.MainColor);
        Assert.Equal(Shader.PropertyToID("_RimIntensity"), ShaderProperty.RimIntensity);
        Assert.Equal(Shader.PropertyToID("_RimFresnel"), ShaderProperty.RimFresnel);
        Assert.Equal(Shader.PropertyToID("_SrcBlend"), ShaderProperty.SrcBlend);
        Assert.Equal(Shader.PropertyToID("_DstBlend"), ShaderProperty.DstBlend);
    }

    [Theory]
    // Steps of 0.25 towards the end; an end reached exactly stops there too.
    [InlineData(0.6f, false, 3, 0.6f)]
    [InlineData(0.75f, false, 3, 0.75f)]
    [InlineData(0.6f, true, 3, 0.6f)]
    [InlineData(0.6f, true, 4, 0f)]
    [InlineData(0.6f, true, 6, 0.5f)]
    public void UVAnim_StopsExactlyAtTheEnd_AndLoopsFromTheStartTheFrameAfter(float end, bool loop, int frames, float expected)
    {
        (GameObject go, MeshRenderer renderer) = Quad();
        // The block replaces the whole vector, so the component has to carry this scale along with
        // the offset it writes.
        renderer.sharedMaterial!.mainTextureScale = new Vector2(2, 3);
        FX_UVAnim anim = go.AddComponent<FX_UVAnim>();
        anim.UVOffsetStart = Vector2.zero;
        anim.UVOffsetEnd = new Vector2(end, 0f);
        anim.UVMoveDir = new Vector2(1f, 0f);
        anim.Loop = loop;
        go.SetActive(true);
        _engine.Steps(frames, 0.25);
        if (!loop)
        {
            _engine.Steps(3, 0.25);
        }

        Assert.Equal(new Vector4(2, 3, expected, 0), Block(renderer).GetVector(s_mainTexST));
        // Looping towards 0.6, the offsets run 0.25, 0.5, 0.6, 0, 0.25, 0.5. Finished is therefore
        // true at frame 3 and false again at frames 4 and 6.
        Assert.Equal(!loop || frames == 3, anim.Finished);
    }

    /// <summary>
    /// At speed 3 a frame adds 0.75. The second frame reaches 1.5 and -1.5, which wrap to 0.5 and
    /// -0.5: the whole unit is dropped and the sign is kept.
    /// </summary>
    [Fact]
    public void UVAnimation_WrapsEachOffsetBackIntoRange_ThroughTheSharedBlock_AndTintsByDefault()
    {
        (GameObject go, MeshRenderer renderer) = Quad();
        UVAnimation anim = go.AddComponent<UVAnimation>();
        anim.uvOffsetSpeed = new Vector2(3f, -3f);
        anim.pauseTimer = true;
        anim.matDefaultColor = Color.red;
        go.SetActive(true);
        _engine.Step(0.25);
        Assert.Equal(new Vector4(1, 1, 0.75f, -0.75f), Block(renderer).GetVector(s_mainTexST));
        _engine.Step(0.25);
        Assert.Equal(new Vector4(1, 1, 0.5f, -0.5f), Block(renderer).GetVector(s_mainTexST));
        Assert.Equal(Color.red, Block(renderer).GetColor(s_tintColor));
    }

    /// <summary>
    /// In the colour row, a fade-in of 0 gives 255 / 255 = 1 on the first frame, the keep time of
    /// 0.2 s ends within the second, and half of the 0.5 s fade-out leaves 0.5 on the third. In the
    /// value row the float is written undivided, 127.5 halfway through the fade-in.
    /// </summary>
    [Theory]
    // in time, keep, out time, type; the alpha after each frame of 0.25 s.
    [InlineData(0f, 0.2f, 0.5f, "color", new[] { 1f, 1f, 0.5f, 0f, 0f })]
    [InlineData(0.5f, 0f, 0f, "value", new[] { 127.5f, 255f, 255f, 0f, 0f })]
    public void FadeInOut_FadesInKeepsAndFadesOut_DividingBy255OnlyForColours(float fadeIn, float keep, float fadeOut, string type,
        float[] alphas)
    {
        var material = new Material("Game/Standard");
        material.SetColor("_TintColor", new Color(1, 1, 1, 0.3f));
        (GameObject go, MeshRenderer renderer) = Quad(material);
        FadeInOut fade = go.AddComponent<FadeInOut>();
        fade.FadeInTime = fadeIn;
        fade.KeepTime = keep;
        fade.FadeOutTime = fadeOut;
        fade.ProType = type;
        fade.ProName = type == "color" ? "_TintColor" : "_Glow";
        fade.InFromAlpha = 0;
        fade.InToAlpha = 255;
        fade.OutFromAlpha = 255;
        fade.OutToAlpha = 0;
        go.SetActive(true);
        foreach (float expected in alphas)
        {
            _engine.Step(0.25);
            Material own = renderer.sharedMaterial!;
            float actual = type == "color" ? own.GetColor("_TintColor").a : own.GetFloat("_Glow");
            Assert.Equal(expected, actual, 4);
        }
        Assert.False(fade.IsFading);
    }

    [Fact]
    public void AlphaCurve_PrefersColor_RunsToTwiceTheLastKey_AndStopsForAOnceCurve()
    {
        var material = new Material("Game/Standard");
        material.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 0.9f));
        material.SetColor("_TintColor", Color.white);
        (GameObject go, MeshRenderer renderer) = Quad(material);
        AlphaCurve curve = go.AddComponent<AlphaCurve>();
        curve.ani = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);
        curve.ani.postWrapMode = WrapMode.Loop;
        go.SetActive(true);
        Material own = renderer.sharedMaterial!;
        Assert.Equal("_Color", curve.colorName);
        // Activation alone leaves the alpha as it was; the first frame writes the curve's value.
        Assert.Equal(0.9f, own.GetColor("_Color").a, 4);
        _engine.Step(0.25);
        Assert.Equal(0.5f, own.GetColor("_Color").a, 4);
        Assert.Equal(0.2f, own.GetColor("_Color").r, 4);
        // With the last key at 0.5 s, a run lasts 1 s. At 1.25 s the looped curve would read 0.5,
        // so the expected 0 shows that the time restarted.
        _engine.Steps(4, 0.25);
        Assert.False(curve.Stopped);
        Assert.Equal(0f, own.GetColor("_Color").a, 4);

        // Changing the wrap mode of the live curve makes the next run stop at its end. The white
        // tint then shows that only the chosen _Color was animated.
        curve.ani.postWrapMode = WrapMode.ClampForever;
        _engine.Steps(5, 0.25);
        Assert.True(curve.Stopped);
        Assert.Equal(Color.white, own.GetColor("_TintColor"));
    }

    [Fact]
    public void FxMaterial_WritesTintAndScroll_NaNAlphaCountsAsOne_MissingRendererSwitchesOff()
    {
        (GameObject go, MeshRenderer renderer) = Quad();
        FX_Material fx = go.AddComponent<FX_Material>();
        fx._TintColor = new Color(1, 0, 0, 0.5f);
        // A NaN factor would spoil the product; counted as 1, it leaves the tint's own alpha of
        // 0.5.
        fx.alphaCurve = AnimationCurve.Constant(0f, 1f, float.NaN);
        fx.UVSpeed = new Vector2(1f, 0f);
        fx.UVTile = new Vector2(2f, 2f);
        go.SetActive(true);
        _engine.Step(0.25);
        _engine.Step(0.25);
        MaterialPropertyBlock block = Block(renderer);
        Assert.Equal(new Color(1, 0, 0, 0.5f), block.GetColor(s_tintColor));
        Assert.Equal(new Vector4(2, 2, 0.5f, 0), block.GetVector(s_mainTexST));

        // This object is active from the start and has no renderer, so the component disables
        // itself within a frame and logs no error.
        var bare = new GameObject("bare");
        _objects.Add(bare);
        FX_Material off = bare.AddComponent<FX_Material>();
        _engine.Step(0.25);
        Assert.False(off.enabled);
        Assert.Empty(_engine.Errors);
    }
}
