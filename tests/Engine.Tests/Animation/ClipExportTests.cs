/*
 * Checks the path from a demo glTF model to animation clips: importing the file, converting an
 * imported animation to curves, and getting the clips from a built bundle that contains the model.
 * Both tests write the model into a temporary folder that is deleted afterwards.
 */
using BundleTool.Models;
using DemoArt;
using Engine.Animation;
using TestSupport;

namespace Engine.Tests.Animation;

public sealed class ClipExportTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private ImportedModel Hero()
    {
        (string file, byte[] glb) = DemoModels.All().First(m => m.Item1 == "hero.glb");
        return GltfImporter.Import(_temp.Write(file, glb));
    }

    [Fact]
    public void Channels_BecomeLoopingCurvesThatHitTheKeysAndBlendLinearlyBetween()
    {
        ImportedModel hero = Hero();
        ModelAnimation walk = hero.Animations.Single(a => a.Name == "Walk");
        ModelChannel thigh = walk.Channels.Single(c => c.NodePath.EndsWith("/Thigh_L", StringComparison.Ordinal));
        AnimationClip clip = ClipExport.ToClip(walk);

        Assert.Equal(WrapMode.Loop, clip.wrapMode);
        Assert.Equal(walk.Duration, clip.length, 4);
        AnimationCurve x = clip.curves.Single(c => c.Path == thigh.NodePath && c.Property == "localRotation.x").Curve;
        // Values is a flat array with four numbers per key, so index 4 * 2 is the x component of
        // the third key.
        Assert.Equal(thigh.Values[4 * 2], x.Evaluate(thigh.Times[2]), 4);
        float mid = (thigh.Times[0] + thigh.Times[1]) / 2f;
        // Each component is blended on its own, so midway between two keys x is the plain average,
        // not a spherical blend of rotations.
        Assert.Equal((thigh.Values[0] + thigh.Values[4]) / 2f, x.Evaluate(mid), 4);
    }

    [Fact]
    public void ModelInABundle_BringsItsClipsBesideItsTemplate()
    {
        _temp.Write("content/hero/bundle.json", "{}");
        (string file, byte[] glb) = DemoModels.All().First(m => m.Item1 == "hero.glb");
        _temp.Write("content/hero/" + file, glb);
        Assert.True(BundleTool.ContentBuilder.Build(_temp["content"], _temp["out"]).Succeeded);
        AssetBundle bundle = AssetBundle.LoadFromFile(Directory.GetFiles(_temp["out/package/AssetBundle"], "hero-*")[0])!;
        try
        {
            // No clip file was written: this name is that of an animation inside the model.
            AnimationClip idle = bundle.LoadAsset<AnimationClip>("Idle")!;
            Assert.Equal("Idle", idle.name);
            Assert.True(idle.curves.Count > 0);
            Assert.All(idle.curves, c => Assert.StartsWith("Hero/", c.Path));
        }
        finally
        {
            // In a finally block, so the bundle is released even when an assertion fails.
            bundle.Unload(true);
        }
    }
}
