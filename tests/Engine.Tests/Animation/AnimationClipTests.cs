/*
 * Checks how animation clips turn a time into a pose, how they survive being written to text and
 * read back, and how gradients blend and store their keys. The clip tests build on the ramp from
 * AnimationFixtures, which moves "Bone" along x at one unit per second, so an expected position
 * equals the wrapped time. The document tests pair AnimationClipReader.Write with Load, and feed
 * Load broken text that it must refuse with a reason. The gradient tests work on plain values and
 * need no scene objects.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    [InlineData(WrapMode.Loop, 0f, 0f)]
    [InlineData(WrapMode.Loop, 2f, 0f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.Once, 2.5f, 2f)]
    [InlineData(WrapMode.ClampForever, 9f, 2f)]
    [InlineData(WrapMode.Default, -1f, 0f)]
    public void WrapTime_AtAndPastTheEnds(WrapMode mode, float time, float expected)
    {
        // The clip length is 2 s. Loop takes 2.5 to 0.5, -0.5 to 1.5, and exactly 2 back to the
        // start. PingPong repeats every 4 s, so 2.5 is half a second into the way back (1.5) and
        // 4.5 is 0.5 again. The other modes tested clamp to 0 or 2.
        Assert.Equal(expected, AnimationClip.WrapTime(time, 2f, mode), 4);
    }

    [Fact]
    public void SampleAnimation_PosesTheNamedDescendantsAndSkipsMissingPaths()
    {
        var go = new GameObject("root");
        var bone = new GameObject("Bone").transform;
        bone.SetParent(go.transform, false);
        var clip = AnimationFixtures.Ramp("r", 2f, WrapMode.Loop);
        clip.SetCurve("Missing/Arm", typeof(Transform), "localScale.x", AnimationCurve.Linear(0f, 1f, 2f, 3f));
        clip.SetCurve("", typeof(Transform), "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 2f, 180f));
        // Looping takes 2.5 s to 0.5 s, a quarter of the clip: the ramp gives x = 0.5 and the turn
        // from 0 to 180 degrees gives 45. The curve for the absent "Missing/Arm" must not stop the
        // others.
        clip.SampleAnimation(go, 2.5f);
        Assert.Equal(0.5f, bone.localPosition.x, 4);
        Assert.Equal(45f, go.transform.localEulerAngles.y, 2);
        Assert.Equal(2f, clip.length);
        EngineObject.DestroyImmediate(go);
    }

    [Fact]
    public void Document_RoundTripsCurvesEventsAndSteppedKeys()
    {
        var clip = AnimationFixtures.Ramp("walk", 1.5f);
        // The infinite outgoing tangent makes a stepped key, holding 1 until the next key. JSON
        // has no number for infinity, so this curve checks that the format keeps it another way.
        // It ends at 1 s, so the clip's length still comes from the ramp.
        clip.SetCurve("Bone", typeof(Transform), "localRotation.w",
            new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 0.5f)));
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = "Step", stringParameter = "left", intParameter = 2 });
        string text = AnimationClipReader.Write(clip);

        AnimationClip? back = AnimationClipReader.Load(text, out string? error);
        Assert.Null(error);
        Assert.NotNull(back);
        Assert.Equal("walk", back.name);
        Assert.Equal(WrapMode.Loop, back.wrapMode);
        Assert.Equal(1.5f, back.length);
        Assert.Equal(clip.curves.Select(c => c.Curve), back.curves.Select(c => c.Curve));
        AnimationEvent e = Assert.Single(back.events);
        Assert.Equal(("Step", "left", 2, 0.25f), (e.functionName, e.stringParameter, e.intParameter, e.time));
    }

    [Theory]
    [InlineData("{\"name\":\"a\",\"curves\":[{\"path\":\"x\",\"property\":\"localPosition.x\",\"keys\":[0,1,0", "not valid JSON")]
    [InlineData("[1,2]", "not an object")]
    [InlineData("{\"curves\":[{\"property\":\"localPosition.x\",\"keys\":[0,1,0]}]}", "groups of time")]
    [InlineData("{\"curves\":[{\"property\":\"localPosition.x\",\"keys\":[0,\"a\",0,0]}]}", "not a number")]
    [InlineData("{\"curves\":[{\"type\":\"No.Such.Type\",\"property\":\"v\",\"keys\":[]}]}", "unknown component type")]
    [InlineData("{\"wrapMode\":\"Sideways\"}", "unknown wrap mode")]
    [InlineData("{\"length\":-3}", "not a time")]
    [InlineData("{\"events\":[{\"function\":\"x\"}]}", "no time")]
    public void MalformedDocument_IsRefusedWithAReason(string json, string reason)
    {
        // Refusal means a null clip plus an error text, not an exception. For example, keys of
        // [0,1,0] fail because three numbers do not complete a key.
        Assert.Null(AnimationClipReader.Load(json, out string? error));
        Assert.Contains(reason, error);
    }
}

public class GradientTests
{
    [Fact]
    public void Evaluate_BlendsColourAndAlphaKeysSeparately()
    {
        var g = new Gradient();
        g.SetKeys(
            [new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 0.5f)]);
        // Colour is halfway between keys at 0 and 1, while alpha has already reached its last key
        // at 0.5. Hence alpha is 0.5 at time 0.25, and time -3 takes the first key's red.
        Color mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.r, 4);
        Assert.Equal(0.5f, mid.b, 4);
        Assert.Equal(0f, mid.a, 4);
        Assert.Equal(1f, g.Evaluate(-3f).r, 4);
        Assert.Equal(0.5f, g.Evaluate(0.25f).a, 4);
        g.mode = GradientMode.Fixed;
        // Fixed mode does not blend: between the keys at 0 and 1 it takes the later one's blue.
        // Alpha is overwritten so that just the colour is compared.
        Assert.Equal(Color.blue, g.Evaluate(0.1f) with { a = 1f });
    }

    [Fact]
    public void Keys_AreSortedCappedAndCopiedNotShared()
    {
        var g = new Gradient();
        // Times fall from 1 to 1/12, so the keys arrive in reverse order.
        var keys = Enumerable.Range(0, 12).Select(i => new GradientColorKey(Color.white, 1f - i / 12f)).ToArray();
        g.colorKeys = keys;
        Assert.Equal(Gradient.MaxKeys, g.colorKeys.Length);
        Assert.True(g.colorKeys.Select(k => k.time).SequenceEqual(g.colorKeys.Select(k => k.time).Order()));
        // Changing the caller's array after assignment must not reach the gradient. This key has
        // the latest time, so the last sorted key is checked.
        keys[0].color = Color.black;
        Assert.Equal(Color.white, g.colorKeys[^1].color);
        // By the clamped time, and stable: keys of one time keep their given order.
        g.alphaKeys = [new GradientAlphaKey(0.3f, 0.5f), new GradientAlphaKey(0.1f, 2f), new GradientAlphaKey(0.7f, 0.5f), new GradientAlphaKey(0.9f, -1f), new GradientAlphaKey(0.2f, 1f)];
        // Clamping turns time 2 into 1 and -1 into 0, so 0.9 comes first, then 0.3 and 0.7 at 0.5,
        // then 0.1 and 0.2 at 1.
        Assert.Equal([0.9f, 0.3f, 0.7f, 0.1f, 0.2f], g.alphaKeys.Select(k => k.alpha));

        var copy = new Gradient();
        copy.CopyFrom(g);
        Assert.Equal(g, copy);
        g.alphaKeys = [];
        Assert.NotEqual(g, copy);
        // Without alpha keys the gradient is opaque.
        Assert.Equal(1f, g.Evaluate(0.3f).a);
    }
}
