/*
 * Checks how followers place themselves relative to a target: which offset they use, whether the
 * target's scale counts, and what happens without a live target. Most tests set up the follower,
 * step one frame and compare world placement; the copy test calls Follow directly, so no other
 * update interferes. Positions are rounded and rotations compared by angle, because turning by
 * quaternions leaves small float errors.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class FollowerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    // A bone under a parent scaled by 2 and turned a quarter about y.
    private static Transform ScaledBone()
    {
        // The bone ends up at (10, 2, 0): its local height of 1 is doubled by the parent's scale.
        // The quarter turn sends local z to world x.
        var parent = new GameObject("body");
        parent.transform.localScale = new Vector3(2, 2, 2);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.position = new Vector3(10, 0, 0);
        var bone = new GameObject("bone");
        bone.transform.SetParent(parent.transform, false);
        bone.transform.localPosition = new Vector3(0, 1, 0);
        return bone.transform;
    }

    [Fact]
    public void AttachObject_ScalesItsOffsetByTheBone_AndAttachTransformDoesNot()
    {
        Transform bone = ScaledBone();
        var a = new GameObject("a");
        // AttachObject takes its offset from the object's own local placement, so this is set
        // before attaching; AttachTransform has separate fields for it.
        a.transform.localPosition = new Vector3(0, 0, 1);
        a.transform.localRotation = Quaternion.Euler(0, 0, 30);
        AttachObject attachObject = a.AddComponent<AttachObject>();
        attachObject.SetAttached(bone);
        AttachTransform attachTransform = new GameObject("b").AddComponent<AttachTransform>();
        attachTransform.target = bone;
        attachTransform.offset = new Vector3(0, 0, 1);
        attachTransform.rotation = new Vector3(0, 0, 30);

        _engine.Step();

        // The offset of 1 along z becomes 2 along x when scaled by the bone, giving 10 + 2 = 12.
        // Unscaled it gives 10 + 1 = 11.
        Assert.Equal(new Vector3(12, 2, 0), Round(a.transform.position));
        Assert.Equal(new Vector3(11, 2, 0), Round(attachTransform.transform.position));
        // The order matters: the bone's turn comes first and the follower's 30 degrees apply
        // within it.
        Quaternion expected = Quaternion.Euler(0, 90, 0) * Quaternion.Euler(0, 0, 30);
        Assert.True(Quaternion.Angle(expected, a.transform.rotation) < 0.01f);
        Assert.True(Quaternion.Angle(expected, attachTransform.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Followers_WithoutATarget_StayPut_AndSetAttachedGivesTheLayer()
    {
        var a = new GameObject("a");
        var child = new GameObject("child");
        child.transform.SetParent(a.transform);
        a.transform.position = new Vector3(1, 2, 3);
        AttachObject attachObject = a.AddComponent<AttachObject>();
        AttachTransform attachTransform = a.AddComponent<AttachTransform>();
        _engine.Step();
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);

        var target = new GameObject("t") { layer = 12 };
        attachObject.SetAttached(target.transform);
        Assert.Equal(12, child.layer);
        // Detached first, so that only AttachTransform meets the destroyed target.
        attachObject.CleanAttached();
        EngineObject.DestroyImmediate(target);
        // The destroyed target stood at the origin, so following it would move the object away
        // from (1, 2, 3).
        attachTransform.target = target.transform;
        _engine.Step();
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
    }

    [Fact]
    public void SetTransform_TakesTheFirstRecordOfTheBuild_AndAnUnknownBuildChangesNothing()
    {
        var a = new GameObject("a");
        AttachObject attachObject = a.AddComponent<AttachObject>();
        attachObject.physiqueConfig =
        [
            new PhysiqueConfig { Prof = 1, Position = new Vector3(1, 0, 0), Rotation = new Vector3(0, 90, 0), Scale = new Vector3(3, 3, 3) },
            new PhysiqueConfig { Prof = 1, Position = new Vector3(9, 9, 9) },
        ];

        // No record has Prof 7, so position and scale keep their defaults.
        attachObject.SetTransform(7);
        Assert.Equal(Vector3.zero, a.transform.localPosition);
        Assert.Equal(Vector3.one, a.transform.localScale);

        attachObject.SetTransform(1);
        Assert.Equal(new Vector3(1, 0, 0), a.transform.localPosition);
        Assert.Equal(new Vector3(3, 3, 3), a.transform.localScale);

        // The new target has no offset, turn or scale, so the world placement must equal the
        // record that was applied.
        attachObject.SetAttached(new GameObject("t").transform);
        _engine.Step();
        Assert.Equal(new Vector3(1, 0, 0), Round(a.transform.position));
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), a.transform.rotation) < 0.01f);
    }

    [Fact]
    public void FollowerCopies_KeepTheirTurn_NewAnglesTakeHold_AndAReplacedTransformIsTheOneMoved()
    {
        var target = new GameObject("t");
        target.transform.position = new Vector3(1, 2, 3);
        var template = new GameObject("template");
        AttachTransform pin = template.AddComponent<AttachTransform>();
        pin.target = target.transform;
        pin.rotation = new Vector3(0, 90, 0);
        Quorlan.FollowConstraint constraint = template.AddComponent<Quorlan.FollowConstraint>();
        constraint.rotation = new Vector3(0, 90, 0);

        // Instantiating has to carry over the angles as well as the target, and the copy must be
        // able to use them on its first Follow.
        GameObject copy = EngineObject.Instantiate(template);
        Assert.Equal(new Vector3(0, 90, 0), copy.GetComponent<Quorlan.FollowConstraint>()!.rotation);
        AttachTransform copied = copy.GetComponent<AttachTransform>()!;
        copied.Follow();
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), copy.transform.rotation) < 0.01f);
        // Set after a Follow has already run, so an orientation kept from the earlier angles would
        // fail here.
        copied.rotation = new Vector3(0, 0, 45);
        copied.Follow();
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, 45), copy.transform.rotation) < 0.01f);

        // Adding a RectTransform replaces the object's transform, so a follower holding on to the
        // old one would move the wrong object. Moving the target as well rules out a match left
        // over from the earlier Follow.
        Transform old = copy.transform;
        RectTransform rect = copy.AddComponent<RectTransform>();
        target.transform.position = new Vector3(7, 8, 9);
        copied.Follow();
        Assert.NotSame(old, rect);
        Assert.Equal(new Vector3(7, 8, 9), Round(rect.position));
    }

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.x, 3), MathF.Round(v.y, 3), MathF.Round(v.z, 3));
}
