/*
 * Checks small scene behaviours (constraints, delayed showing, turning, following a target, an
 * animated circle) by setting their fields, stepping frames and reading back transforms, active
 * flags or animator state. The argument of Step is the frame's length in seconds, so most expected
 * values are a rate multiplied by the time stepped. DelayList and the sizing of Fazhen are called
 * directly and need no frames.
 */
using Engine;
using Engine.Animation;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class SmallEffectTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0; if an assertion failed there, later
        // tests would run with time standing still.
        Time.timeScale = 1f;
        _engine.Dispose();
    }

    [Fact]
    public void Constraints_FollowAndFaceTheTargetAfterItsUpdate_AndAMissingTargetChangesNothing()
    {
        var target = new GameObject("target");
        target.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        var follower = new GameObject("f").AddComponent<Quorlan.FollowConstraint>();
        follower.target = target.transform;
        // With neither offset nor rotation set, this one must match the target exactly, so it is
        // compared without rounding.
        var exact = new GameObject("e").AddComponent<Quorlan.FollowConstraint>();
        exact.target = target.transform;
        // The offset is in the target's space: a yaw of 90 turns (0, 0, 2) into (2, 0, 0), which
        // gives (1, 2, 3) + (2, 0, 0) = (3, 2, 3).
        follower.offset = new Vector3(0, 0, 2);
        follower.rotation = new Vector3(10, 0, 0);
        var looker = new GameObject("l").AddComponent<Quorlan.LookAtConstraint>();
        // Six units straight behind the target along Z, so facing it means looking down +Z, the
        // identity rotation.
        looker.transform.position = new Vector3(1, 2, -3);
        looker.target = target.transform;
        var idle = new GameObject("i").AddComponent<Quorlan.LookTarget>();
        idle.transform.position = new Vector3(7, 7, 7);

        _engine.Step();

        Assert.Equal(new Vector3(3, 2, 3), Round(follower.transform.position));
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0) * Quaternion.Euler(10, 0, 0), follower.transform.rotation) < 0.01f);
        Assert.Equal(target.transform.position, exact.transform.position);
        Assert.Equal(target.transform.rotation, exact.transform.rotation);
        Assert.True(Quaternion.Angle(Quaternion.identity, looker.transform.rotation) < 0.01f);
        Assert.Equal(new Vector3(7, 7, 7), idle.transform.position);
        Assert.Equal(Quaternion.identity, idle.transform.rotation);

        // The constraint still refers to the destroyed target; it must treat that as missing and
        // leave the position alone.
        EngineObject.DestroyImmediate(target);
        follower.transform.position = Vector3.zero;
        _engine.Step();
        Assert.Equal(Vector3.zero, follower.transform.position);
    }

    [Fact]
    public void Delay_HidesItsObject_AndShowsItAfterItsGameSeconds_ThoughItsOwnRoutinesStopped()
    {
        var go = new GameObject("late");
        go.AddComponent<Delay>().delayTime = 0.5f;
        // From here the object is inactive and gets no updates of its own, so the countdown must
        // be run from elsewhere.
        _engine.Step(0.1);
        Assert.False(go.activeSelf);

        _engine.Steps(3, 0.1);
        Assert.False(go.activeSelf);
        // At most 0.4 of the 0.5 seconds is used up. Five frames at scale 0 add real time but no
        // game time, so the object must stay hidden.
        Time.timeScale = 0f;
        _engine.Steps(5, 0.1);
        Assert.False(go.activeSelf);
        Time.timeScale = 1f;
        _engine.Steps(3, 0.1);
        Assert.True(go.activeSelf);
        // Being shown again must not start the delay a second time.
        _engine.Steps(2, 0.1);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void DelayList_ShowsChildrenOnTime_AndLeavesTimeZeroChildrenAlone()
    {
        var list = new GameObject("list").AddComponent<DelayList>();
        GameObject[] children = Enumerable.Range(0, 3).Select(i => new GameObject("c" + i)).ToArray();
        list.Child = children.Select(c => c.transform).ToArray();
        // Child 1 has a die time of 0 and is never hidden again. Child 2 is still visible at 1.1
        // although 0.5 has passed, so its die time counts from its showing; it is gone at 1.6.
        list.ChildT = [0f, 1f, 1f];
        list.DieT = [0f, 0f, 0.5f];
        // Child 0 starts hidden to prove that a time of 0 means untouched, not shown at once.
        children[0].SetActive(false);

        list.Init();
        Assert.Equal([false, false, false], children.Select(c => c.activeSelf));
        list.UpdateIn(0.9f);
        Assert.Equal([false, false, false], children.Select(c => c.activeSelf));
        list.UpdateIn(0.2f);
        Assert.Equal([false, true, true], children.Select(c => c.activeSelf));
        list.UpdateIn(0.5f);
        Assert.Equal([false, true, false], children.Select(c => c.activeSelf));
        list.UpdateIn(10f);
        Assert.Equal([false, true, false], children.Select(c => c.activeSelf));
    }

    [Fact]
    public void LockRotation_KeepsItsHeadingFromTheParent_AndRotateSpinsAtAHundredDegrees()
    {
        var parent = new GameObject("hero");
        parent.transform.rotation = Quaternion.Euler(0, 60, 0);
        var plate = new GameObject("plate");
        plate.transform.SetParent(parent.transform, false);
        LockRotation lockRotation = plate.AddComponent<LockRotation>();
        var spinner = new GameObject("spin").AddComponent<Rotate>();

        // No parent has been handed to the component yet, so the plate simply inherits the hero's
        // 60 degrees.
        _engine.Step(0.2);
        Assert.Equal(60f, plate.transform.eulerAngles.y, 2);

        lockRotation.SetParentTransform(parent.transform);
        lockRotation.SetOffY(30f);
        _engine.Step(0.2);
        // rotation.y is a quaternion component, not an angle: for a yaw of 60 it is sin(30°) =
        // 0.5, so the expected heading is 29.5.
        Assert.Equal(30f - parent.transform.rotation.y, plate.transform.eulerAngles.y, 2);
        Assert.Equal(40f, spinner.transform.eulerAngles.y, 2);
    }

    [Fact]
    public void FollowTarget_FliesAlongItsArc_CallsBackOnArrival_AndTheImmediateFormNeverCallsBack()
    {
        var target = new GameObject("owner");
        target.transform.position = new Vector3(3, 0, 0);
        FollowTarget pet = new GameObject("pet").AddComponent<FollowTarget>();
        pet.speed = 5f;
        // The curve is flat at 1, so the pet flies one unit above its straight path: after 0.2 s
        // at speed 5 it is at (1, 1, 0).
        pet.jumpCurve = AnimationCurve.Linear(0f, 1f, 10f, 1f);
        int arrivals = 0;
        pet.Follow(target.transform, () => arrivals++);

        _engine.Step(0.2);
        Assert.Equal(new Vector3(1, 1, 0), Round(pet.transform.position));
        // Two more units take two frames; the rest are spent at the target, where the lift is gone
        // and the callback runs again each frame.
        _engine.Steps(10, 0.2);
        Assert.Equal(new Vector3(3, 0, 0), pet.transform.position);
        Assert.True(arrivals > 1, "called on every frame at the target");

        FollowTarget stuck = new GameObject("stuck").AddComponent<FollowTarget>();
        stuck.FollowImmediate(target.transform);
        target.transform.position = new Vector3(0, 0, 40);
        _engine.Step(0.1);
        Assert.Equal(new Vector3(0, 0, 40), stuck.transform.position);
    }

    /// <summary>
    /// The start is elapsed / total and the speed is original time / total: 1 of 2 seconds starts
    /// at 0.5 with speed 0.5, and a total of 4 gives 0.25. A total of 0 leaves the speed as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 0f, 1f)]
    [InlineData(1f, 2f, true, 0.5f, 0.5f)]
    [InlineData(0f, 4f, true, 0f, 0.25f)]
    public void Fazhen_PlaysToLastTheGivenTime(float elapsed, float total, bool plays, float from, float speed)
    {
        var go = new GameObject("circle");
        // Kept inactive until the controller is assigned, so the components wake with it in place.
        go.SetActive(false);
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = OneStateController(1f);
        Fazhen circle = go.AddComponent<Fazhen>();
        go.SetActive(true);
        _engine.Step(0.01);
        circle.originalTime = 1f;
        circle.originalSpeed = 1f;

        circle.Play(elapsed, total);

        Assert.Equal(speed, animator.speed, 4);
        if (plays)
        {
            // A frame of zero length lets the animator take up the new state without moving its
            // time on.
            _engine.Step(0.0);
            Assert.Equal(from, animator.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f, 2);
        }
    }

    [Fact]
    public void Fazhen_SizesAndTurns()
    {
        Fazhen circle = new GameObject("circle").AddComponent<Fazhen>();
        circle.transform.eulerAngles = new Vector3(10, 0, 0);
        circle.SetSize(new Vector2(4, 2));
        Assert.Equal(Vector3.one, circle.transform.localScale);
        // Until an original size is set there is nothing to scale against, and the scale stayed at
        // 1. From here it is the ratio: 4 / 2 = 2 for x and 3 / 1 = 3 for y, with z taking y's.
        circle.originalSize = new Vector2(2, 1);
        circle.SetSize(Vector2.zero);
        Assert.Equal(Vector3.one, circle.transform.localScale);
        circle.SetSize(new Vector2(4, 3));
        Assert.Equal(new Vector3(2, 3, 3), circle.transform.localScale);
        circle.SetRotateY(45f);
        Assert.Equal(new Vector3(10, 45, 0), Round(circle.transform.eulerAngles));
    }

    private static AnimatorController OneStateController(float length)
    {
        var clip = new AnimationClip { name = "spin" };
        // The curve is there to give the clip its length: its last key lies at that time.
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, length, 1f));
        var controller = new AnimatorController { name = "circle" };
        controller.AddLayer("Base").AddState("spin").motion = clip;
        return controller;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.x, 3), MathF.Round(v.y, 3), MathF.Round(v.z, 3));
}
