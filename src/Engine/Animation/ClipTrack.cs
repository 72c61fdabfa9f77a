/*
 * Turns a clip's flat list of curves into tracks, one per animated transform path or component
 * member, and writes their sampled values onto a target. Build does the grouping once; Apply and
 * ApplyBlended then evaluate the curves at a time and set the target. The rest value they pass to
 * the sampling methods is the target's current value, so an axis without a curve stays where it
 * is. Member tracks find their component on the target's game object and write through
 * MemberWriter, whose reflection lookups are cached by type and name for all tracks.
 */
using System.Reflection;

namespace Engine.Animation;

/// <summary>Which parts of a transform a track drives.</summary>
[Flags]
internal enum TrackParts
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    /// <summary>
    /// Not combined with the other flags: Build gives each member curve its own track, and
    /// ApplyBlended relies on this by testing for it with equality.
    /// </summary>
    Member = 8,
}

/// <summary>
/// The curves of one clip that drive one target: a transform's position, rotation and scale (any of the three,
/// each from up to four component curves; a missing component keeps the target's rest value), or one float or bool
/// member of a component.
/// </summary>
internal sealed class ClipTrack
{
    private ClipTrack(string path, Type type, string? member)
    {
        Path = path;
        Type = type;
        Member = member;
    }

    public string Path { get; }

    /// <summary><see cref="Transform"/>, or the component type of a member track.</summary>
    public Type Type { get; }

    /// <summary>The member name of a member track; null for a transform track.</summary>
    public string? Member { get; }

    public TrackParts Parts { get; private set; }

    /// <summary>
    /// Indexed by axis: x 0, y 1, z 2 and, for Rotation, w 3. A null entry means the clip has no
    /// curve for that axis.
    /// </summary>
    public AnimationCurve?[] Position { get; } = new AnimationCurve?[3];
    public AnimationCurve?[] Rotation { get; } = new AnimationCurve?[4];
    public AnimationCurve?[] Euler { get; } = new AnimationCurve?[3];
    public AnimationCurve?[] Scale { get; } = new AnimationCurve?[3];
    public AnimationCurve? Value { get; private set; }

    /// <summary>True when rotation comes from Euler angle curves rather than quaternion ones.</summary>
    public bool UsesEuler { get; private set; }

    /// <summary>
    /// Transform curves sharing a path merge into one track, while each member curve gets its own.
    /// Tracks come out in the order their first curve appears.
    /// </summary>
    public static ClipTrack[] Build(IReadOnlyList<ClipCurve> curves)
    {
        var tracks = new List<ClipTrack>();
        var transformTracks = new Dictionary<string, ClipTrack>(StringComparer.Ordinal);
        foreach (ClipCurve c in curves)
        {
            if (c.Type == typeof(Transform) || typeof(Transform).IsAssignableFrom(c.Type))
            {
                if (!transformTracks.TryGetValue(c.Path, out ClipTrack? t))
                {
                    t = new ClipTrack(c.Path, typeof(Transform), null);
                    transformTracks.Add(c.Path, t);
                    tracks.Add(t);
                }
                t.AddTransformCurve(c.Property, c.Curve);
            }
            else
            {
                var member = new ClipTrack(c.Path, c.Type, c.Property) { Value = c.Curve, Parts = TrackParts.Member };
                tracks.Add(member);
            }
        }
        // A transform track whose curves all had unrecognised property names still has no parts,
        // so it is dropped here.
        return tracks.Where(t => t.Parts != TrackParts.None).ToArray();
    }

    private void AddTransformCurve(string property, AnimationCurve curve)
    {
        // Only names ending in a dot and one axis letter pass. "localPosition.x" has length 15 and
        // its dot at 13, which is 15 - 2; a name with no dot or a longer suffix is ignored.
        int dot = property.LastIndexOf('.');
        if (dot < 0 || dot != property.Length - 2)
        {
            return;
        }
        int axis = property[^1] switch { 'x' => 0, 'y' => 1, 'z' => 2, 'w' => 3, _ => -1 };
        if (axis < 0)
        {
            return;
        }
        // The axis < 3 guards keep a "w" suffix from indexing past the three-element arrays; such
        // a curve matches no case and is ignored. A second curve for the same axis replaces the
        // first.
        switch (property[..dot])
        {
            case "localPosition" or "m_LocalPosition" when axis < 3:
                Position[axis] = curve;
                Parts |= TrackParts.Position;
                break;
            case "localRotation" or "m_LocalRotation":
                Rotation[axis] = curve;
                Parts |= TrackParts.Rotation;
                break;
            case "localEulerAngles" or "localEulerAnglesRaw" when axis < 3:
                Euler[axis] = curve;
                // One Euler curve switches the whole track: SampleRotation then ignores any
                // quaternion curves it also holds.
                UsesEuler = true;
                Parts |= TrackParts.Rotation;
                break;
            case "localScale" or "m_LocalScale" when axis < 3:
                Scale[axis] = curve;
                Parts |= TrackParts.Scale;
                break;
        }
    }

    public Vector3 SamplePosition(float t, Vector3 rest) => new(
        Position[0]?.Evaluate(t) ?? rest.x,
        Position[1]?.Evaluate(t) ?? rest.y,
        Position[2]?.Evaluate(t) ?? rest.z);

    public Vector3 SampleScale(float t, Vector3 rest) => new(
        Scale[0]?.Evaluate(t) ?? rest.x,
        Scale[1]?.Evaluate(t) ?? rest.y,
        Scale[2]?.Evaluate(t) ?? rest.z);

    public Quaternion SampleRotation(float t, Quaternion rest)
    {
        if (UsesEuler)
        {
            Vector3 e = rest.eulerAngles;
            return Quaternion.Euler(Euler[0]?.Evaluate(t) ?? e.x, Euler[1]?.Evaluate(t) ?? e.y, Euler[2]?.Evaluate(t) ?? e.z);
        }
        var q = new Quaternion(
            Rotation[0]?.Evaluate(t) ?? rest.x,
            Rotation[1]?.Evaluate(t) ?? rest.y,
            Rotation[2]?.Evaluate(t) ?? rest.z,
            Rotation[3]?.Evaluate(t) ?? rest.w);
        // Components are evaluated independently, so the result need not have unit length until it
        // is rescaled.
        return Normalised(q);
    }

    internal static Quaternion Normalised(Quaternion q)
    {
        float n = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        // A length near zero gives identity instead of a division by almost nothing; (0, 0, 0, 2)
        // becomes (0, 0, 0, 1).
        return n > 1e-8f ? new Quaternion(q.x / n, q.y / n, q.z / n, q.w / n) : Quaternion.identity;
    }

    /// <summary>Writes the sampled values straight onto <paramref name="target"/> (the clip's own sampling path).</summary>
    public void Apply(Transform target, float t) => ApplyBlended(target, t, 1f);

    /// <summary>Moves <paramref name="target"/>'s values towards the sampled ones by <paramref name="weight"/> (1: replace).</summary>
    public void ApplyBlended(Transform target, float t, float weight)
    {
        // A partial weight starts from the target's current value, so results depend on what was
        // applied before. With x at 2, a curve value of 6 and weight 0.25, x becomes 3. Weights of
        // 1 or more take the replacing path below.
        if (weight < 1f)
        {
            // Members are not blended: at weight 0.99 the member is left untouched, and only full
            // weight writes it.
            if (Parts == TrackParts.Member)
            {
                return;
            }
            if ((Parts & TrackParts.Position) != 0)
            {
                target.localPosition = Vector3.LerpUnclamped(target.localPosition, SamplePosition(t, target.localPosition), weight);
            }
            if ((Parts & TrackParts.Rotation) != 0)
            {
                target.localRotation = Quaternion.Slerp(target.localRotation, SampleRotation(t, target.localRotation), weight);
            }
            if ((Parts & TrackParts.Scale) != 0)
            {
                target.localScale = Vector3.LerpUnclamped(target.localScale, SampleScale(t, target.localScale), weight);
            }
            return;
        }
        if (Parts == TrackParts.Member)
        {
            Component? component = target.gameObject.GetComponent(Type);
            if (component is not null && Value is not null)
            {
                // A missing component or a member without a usable setter is skipped silently.
                MemberWriter.For(Type, Member!)?.Invoke(component, Value.Evaluate(t));
            }
            return;
        }
        if ((Parts & TrackParts.Position) != 0)
        {
            target.localPosition = SamplePosition(t, target.localPosition);
        }
        if ((Parts & TrackParts.Rotation) != 0)
        {
            target.localRotation = SampleRotation(t, target.localRotation);
        }
        if ((Parts & TrackParts.Scale) != 0)
        {
            target.localScale = SampleScale(t, target.localScale);
        }
    }
}

/// <summary>Setters of animated float and bool members, found once per type and name.</summary>
internal static class MemberWriter
{
    /// <summary>
    /// Null results are stored too, so a member that can't be written is searched for by reflection
    /// only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<object, float>?> s_cache = new();

    public static Action<object, float>? For(Type type, string member)
    {
        if (s_cache.TryGetValue((type, member), out Action<object, float>? writer))
        {
            return writer;
        }
        writer = Build(type, member);
        s_cache[(type, member)] = writer;
        return writer;
    }

    private static Action<object, float>? Build(Type type, string member)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        // Fields are tried before properties, public instance ones only; a readonly field or one
        // of another type falls through to the property lookup.
        if (type.GetField(member, Flags) is FieldInfo f && !f.IsInitOnly)
        {
            if (f.FieldType == typeof(float)) { return (o, v) => f.SetValue(o, v); }
            // Exactly 0.5 gives false; anything above gives true.
            if (f.FieldType == typeof(bool)) { return (o, v) => f.SetValue(o, v > 0.5f); }
            // MathF.Round sends halves to the even neighbour: 2.5 writes 2 and 3.5 writes 4.
            if (f.FieldType == typeof(int)) { return (o, v) => f.SetValue(o, (int)MathF.Round(v)); }
        }
        // Indexers are excluded because SetValue is called here without index arguments.
        if (type.GetProperty(member, Flags) is PropertyInfo p && p.CanWrite && p.GetIndexParameters().Length == 0)
        {
            if (p.PropertyType == typeof(float)) { return (o, v) => p.SetValue(o, v); }
            if (p.PropertyType == typeof(bool)) { return (o, v) => p.SetValue(o, v > 0.5f); }
            if (p.PropertyType == typeof(int)) { return (o, v) => p.SetValue(o, (int)MathF.Round(v)); }
        }
        return null;
    }
}
