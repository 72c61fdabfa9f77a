using Engine;
using Engine.Animation;

namespace BundleTool.Models;

/// <summary>
/// Turns a model's animations into clip entries (docs/animation.md): each animation becomes "MODEL/NAME.anim", a
/// looping clip whose curves drive the nodes' local position, rotation and scale by their paths from the model's
/// template root. Linear keys get the slopes of their segments, step keys hold, cubic-spline keys keep their tangents.
/// </summary>
public static class ClipExport
{
    /// <summary>The clip entry name of animation <paramref name="animation"/> of the model stored as <paramref name="assetName"/>.</summary>
    public static string ClipName(string assetName, string animation) => $"{assetName}/{animation.Replace('/', '_')}.anim";

    public static List<ModelEntry> Build(string assetName, ImportedModel model)
    {
        var entries = new List<ModelEntry>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (ModelAnimation animation in model.Animations)
        {
            string name = ClipName(assetName, animation.Name);
            if (!used.Add(name))
            {
                continue;
            }
            AnimationClip clip = ToClip(animation);
            entries.Add(new ModelEntry(name, BundleAssetKind.AnimationClip, System.Text.Encoding.UTF8.GetBytes(AnimationClipReader.Write(clip))));
            EngineObject.DestroyImmediate(clip);
        }
        return entries;
    }

    /// <summary>The clip of one animation (its length the animation's duration).</summary>
    public static AnimationClip ToClip(ModelAnimation animation)
    {
        var clip = new AnimationClip { name = animation.Name, wrapMode = WrapMode.Loop, frameRate = 30f };
        foreach (ModelChannel channel in animation.Channels)
        {
            (string property, int components) = channel.Path switch
            {
                ModelChannelPath.Translation => ("localPosition", 3),
                ModelChannelPath.Rotation => ("localRotation", 4),
                _ => ("localScale", 3),
            };
            for (int c = 0; c < components; c++)
            {
                clip.SetCurve(channel.NodePath, typeof(Transform), property + "." + "xyzw"[c], Curve(channel, c, components));
            }
        }
        clip.length = animation.Duration;
        return clip;
    }

    private static AnimationCurve Curve(ModelChannel channel, int component, int components)
    {
        float[] t = channel.Times;
        var keys = new Keyframe[t.Length];
        bool cubic = channel.Interpolation == ModelInterpolation.CubicSpline;
        int stride = cubic ? components * 3 : components;
        for (int k = 0; k < t.Length; k++)
        {
            int at = k * stride + (cubic ? components : 0) + component;
            keys[k] = new Keyframe(t[k], channel.Values[at]);
            if (cubic)
            {
                keys[k].inTangent = channel.Values[k * stride + component];
                keys[k].outTangent = channel.Values[k * stride + components * 2 + component];
            }
        }
        if (!cubic)
        {
            for (int k = 0; k + 1 < keys.Length; k++)
            {
                float slope = (keys[k + 1].value - keys[k].value) / (keys[k + 1].time - keys[k].time);
                keys[k].outTangent = channel.Interpolation == ModelInterpolation.Step ? float.PositiveInfinity : slope;
                keys[k + 1].inTangent = channel.Interpolation == ModelInterpolation.Step ? float.PositiveInfinity : slope;
            }
        }
        return new AnimationCurve(keys);
    }
}
