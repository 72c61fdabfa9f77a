/*
 * Checks CameraFollow, which keeps a rig at a preset's offset from its target and blends offset,
 * pitch and field of view between presets. Rig builds the follower with a child camera, Target
 * supplies something to follow, and a test then usually calls SyncImmediate to settle before
 * stepping the engine. Results are read from the rig's transform, the camera's field of view and
 * ActiveLerp, which runs up to 1 as a blend completes. Further tests cover the extra rotation and
 * field of view added on top of a preset, and elastic movement.
 */
using Engine;
using Engine.SceneManagement;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.camera;

public sealed class CameraFollowTests : IDisposable
{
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
    /// Presets share the offset (0, 5, -10), so an expected position follows from the rotation
    /// alone.
    /// </summary>
    private static CameraFollow.CameraTransform Preset(string name, float fov, float rotation = 0f, float pitch = 40f, float lerp = 1f) =>
        new() { name = name, fieldOfView = fov, rotation = rotation, pitch = pitch, lerpSpeed = lerp, offset = new Vector3(0f, 5f, -10f) };

    /// <summary>
    /// Without arguments the rig gets one preset with a field of view of 50. Presets are assigned
    /// while the object is inactive, so they are in place when the follower wakes. The camera is a
    /// child of the rig and goes with it in Dispose.
    /// </summary>
    private (CameraFollow Follow, Camera Camera) Rig(params CameraFollow.CameraTransform[] presets)
    {
        var rig = new GameObject("rig");
        _objects.Add(rig);
        rig.SetActive(false);
        var cameraObject = new GameObject("camera");
        cameraObject.transform.SetParent(rig.transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        follow.transforms = presets.Length > 0 ? presets : [Preset("a", 50f)];
        rig.SetActive(true);
        return (follow, camera);
    }

    private Transform Target(Vector3 at)
    {
        var go = new GameObject("target");
        _objects.Add(go);
        go.transform.position = at;
        return go.transform;
    }

    [Fact]
    public void CameraTransform_Defaults_AndLerpDataClampsAndLeavesNameAndRate()
    {
        var a = new CameraFollow.CameraTransform();
        Assert.Equal((50f, 0f, 40f, 1f), (a.fieldOfView, a.rotation, a.pitch, a.lerpSpeed));
        Assert.Equal(new Vector3(6.67f, 8.8f, 5.6f), a.offset);
        Assert.Null(a.name);

        var b = new CameraFollow.CameraTransform { name = "b", fieldOfView = 70f, rotation = 350f, pitch = 20f, lerpSpeed = 9f, offset = new Vector3(1, 2, 3) };
        a.LerpData(b, 0.5f);
        Assert.Equal(60f, a.fieldOfView);
        Assert.Equal(175f, a.rotation); // plain numbers: no wrap from 0 to 350 the short way
        Assert.Equal(30f, a.pitch);
        Assert.Null(a.name);
        Assert.Equal(1f, a.lerpSpeed);

        // The fraction is clamped to 0..1: 7 counts as 1 and lands exactly on b, and -1 below
        // counts as 0, so the field of view stays 70 although the other preset has 50.
        a.LerpData(b, 7f);
        Assert.Equal((70f, 350f, 20f), (a.fieldOfView, a.rotation, a.pitch));
        a.LerpData(new CameraFollow.CameraTransform(), -1f);
        Assert.Equal(70f, a.fieldOfView);
    }

    [Fact]
    public void SyncImmediate_PlacesAtTargetWithLastOffset_ThenNextFrameUsesPresetOffsetAndPitch()
    {
        var preset = Preset("a", 45f, rotation: 90f, pitch: 30f);
        (CameraFollow follow, Camera camera) = Rig(preset);
        Transform target = Target(new Vector3(10f, 0f, 10f));

        follow.Target = target;
        // Read before the sync, because SyncImmediate places the rig with the offset it already
        // holds; the preset's own offset takes effect in the step that follows.
        Vector3 before = follow.OffsetWorld;
        follow.SyncImmediate();
        Assert.Equal(target.position + before, follow.transform.position);
        Assert.Equal(1f, follow.ActiveLerp);
        Assert.Equal(45f, camera.fieldOfView);

        _engine.Step();
        // (0, 5, -10) turned 90 degrees about up is (-10, 5, 0).
        Vector3 expected = target.position + new Vector3(-10f, 5f, 0f);
        Assert.True((follow.transform.position - expected).magnitude < 1e-3f, follow.transform.position.ToString());
        // The pitch is the preset's 30, not the angle to the target, which for 5 up and 10 back
        // would be about 26.6 degrees.
        Vector3 euler = follow.transform.rotation.eulerAngles;
        Assert.Equal(30f, euler.x, 2);
        Assert.Equal(90f, euler.y, 2); // faces the target horizontally (+x from the rig)
    }

    [Fact]
    public void Blend_MovesFractionEachFrame_AndOverrideRateClearsAtEnd()
    {
        (CameraFollow follow, Camera camera) = Rig(Preset("near", 40f), Preset("far", 80f, lerp: 1f));
        follow.Target = Target(Vector3.zero);
        follow.SyncImmediate();

        // A blend gains rate times seconds per frame, so a rate of 4 at 0.1 s gives 0.4, 0.8 and
        // then the end on the third step. At 0.4 the field of view is 40 + 16 = 56. Finishing the
        // blend sets the override back to 0, which hands the rate back to the preset.
        follow.SetOverrideLerpSpeed(4f);
        follow.SetCameraTransformByName("far");
        Assert.Equal(1, follow.GetCameraTransformIndex());
        _engine.Step(0.1);
        Assert.Equal(0.4f, follow.ActiveLerp, 4);
        Assert.Equal(40f + 40f * 0.4f, camera.fieldOfView, 3);
        _engine.Step(0.1);
        _engine.Step(0.1);
        Assert.True(follow.ActiveLerp >= 1f);
        Assert.Equal(80f, camera.fieldOfView, 3);
        Assert.Equal(0f, follow.overrideLerpSpeed);

        follow.SetCameraTransform(0);
        _engine.Step(0.1);
        Assert.Equal(0.1f, follow.ActiveLerp, 4); // the preset's own rate again
    }

    /// <summary>
    /// With two presets the valid indices are 0 and 1, so both rows sit just outside. ActiveLerp
    /// staying at 1 shows that neither the bad index nor the unknown name restarted a blend.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void SetCameraTransform_OutOfRange_IsIgnored(int index)
    {
        (CameraFollow follow, _) = Rig(Preset("a", 40f), Preset("b", 60f));
        follow.Target = Target(Vector3.zero);
        follow.SyncImmediate();
        follow.SetCameraTransform(index);
        follow.SetCameraTransformByName("none");
        Assert.Equal(0, follow.GetCameraTransformIndex());
        Assert.Equal(1f, follow.ActiveLerp);
    }

    [Fact]
    public void FieldOfView_FallsBackAfterFiveSeconds_PostponedByAChange_KeptWithoutFixBug()
    {
        (CameraFollow follow, Camera camera) = Rig(Preset("a", 50f));
        // The value is added to the preset's 50 and reaches the camera without a step.
        follow.FieldOfView = 10f;
        Assert.Equal(60f, camera.fieldOfView);
        _engine.Steps(30); // 3 s
        // Setting a different value restarts the five seconds. The next check comes 6 s after the
        // first value but 3 s after this one, and the 25 further steps bring it to 5.5 s.
        follow.FieldOfView = 12f;
        _engine.Steps(30); // 3 s after the change: still on
        Assert.Equal(62f, camera.fieldOfView);
        _engine.Steps(25);
        Assert.Equal(0f, follow.FieldOfView);
        Assert.Equal(50f, camera.fieldOfView);

        (CameraFollow kept, _) = Rig(Preset("a", 50f));
        // With FixBug off the extra value has no time limit: it is still there after 6 s.
        kept.FixBug = false;
        kept.FieldOfView = 10f;
        _engine.Steps(60);
        Assert.Equal(10f, kept.FieldOfView);
    }

    [Fact]
    public void ForceReSetCamera_ZeroesTheMainCameraFollowersExtraFieldOfView()
    {
        (CameraFollow follow, Camera camera) = Rig(Preset("a", 50f));
        // The tag goes on the child camera while the follower sits on its parent, so the reset has
        // to get from the main camera to the follower above it. No step is run, so the camera is
        // also brought back to 50 by the call itself.
        camera.gameObject.tag = "MainCamera";
        follow.FieldOfView = 15f;
        UtilU3d.ForceReSetCamera();
        Assert.Equal(0f, follow.FieldOfView);
        Assert.Equal(50f, camera.fieldOfView);
    }

    [Fact]
    public void Follow_FixedPointExactlyZeroIsNotFollowed_NearZeroIs()
    {
        (CameraFollow follow, _) = Rig(Preset("a", 50f));
        // No target is set here and TargetPos is still zero, which counts as having nothing to
        // follow, so the rig stays put. A caller who wants the origin followed has to give a point
        // slightly off it, as below.
        follow.transform.position = new Vector3(3f, 3f, 3f);
        _engine.Step();
        Assert.Equal(new Vector3(3f, 3f, 3f), follow.transform.position);

        follow.TargetPos = new Vector3(0f, 0f, 0.001f);
        _engine.Step();
        Assert.NotEqual(new Vector3(3f, 3f, 3f), follow.transform.position);
    }

    [Fact]
    public void Elastic_ClosesTheGapByTheCurve_AndArrivesExactlyWithinAStep()
    {
        (CameraFollow follow, _) = Rig(Preset("a", 50f));
        Transform target = Target(Vector3.zero);
        follow.Target = target;
        follow.SyncImmediate();
        // The goal is taken from an ordinary step with IsTween still off, which puts the rig
        // exactly in place.
        _engine.Step();
        Vector3 goal = follow.transform.position;
        follow.IsTween = true;

        follow.transform.position = goal + new Vector3(4f, 0f, 0f);
        _engine.Step(0.1); // d 4, curve 1: 0.4 units
        Assert.Equal(goal.x + 3.6f, follow.transform.position.x, 3);

        // The movement is distance times curve value times seconds: 4 x 1 x 0.1 = 0.4 above, and
        // 0.5 x 0.5 x 0.1 = 0.025 here.
        follow.transform.position = goal + new Vector3(0.5f, 0f, 0f);
        _engine.Step(0.1); // d 0.5, curve 0.5: 0.025 units
        Assert.Equal(goal.x + 0.475f, follow.transform.position.x, 4);

        // A flat curve of 100 asks for 0.475 x 100 x 0.1 = 4.75 units with 0.475 left to go, so
        // the movement must stop at the goal rather than overshoot.
        follow.elastic = AnimationCurve.Linear(0f, 100f, 1f, 100f);
        _engine.Step(0.1); // the step passes the goal: it lands on it
        Assert.Equal(goal, follow.transform.position);
    }

    [Fact]
    public void Target_SameTransform_DoesNotResync_SceneChangeZeroesExtrasAsPlainStores()
    {
        (CameraFollow follow, Camera camera) = Rig(Preset("a", 50f));
        Transform target = Target(Vector3.zero);
        follow.Target = target;
        // Overwriting the rotation by hand gives a marker: a resync on the second assignment would
        // replace it.
        follow.transform.rotation = Quaternion.identity;
        follow.Target = target;
        Assert.Equal(Quaternion.identity, follow.transform.rotation);

        follow.Rotation = 30f;
        follow.FieldOfView = 5f;
        Scene now = SceneManager.CreateScene("other");
        // Changing the active scene clears both extras but does not touch the camera, so code that
        // needs the picture corrected at once has to call SyncFieldOfView.
        SceneManager.SetActiveScene(now);
        Assert.Equal(0f, follow.Rotation);
        Assert.Equal(0f, follow.FieldOfView);
        Assert.Equal(55f, camera.fieldOfView); // shown at the next sync only
        follow.SyncFieldOfView();
        Assert.Equal(50f, camera.fieldOfView);
    }

    [Fact]
    public void DoRotation_TweensTheExtraTurnAndSyncs()
    {
        (CameraFollow follow, _) = Rig(Preset("a", 50f));
        follow.Target = Target(Vector3.zero);
        follow.SyncImmediate();
        Packages.Tweening.Tween tween = follow.DoRotation(90f, 0.5f);
        // Eight steps make 0.8 s, past the tween's 0.5 s. The extra 90 degrees then turn the
        // preset's (0, 5, -10) into (-10, 5, 0).
        _engine.Steps(8);
        Assert.False(tween.IsActive);
        Assert.Equal(90f, follow.Rotation, 3);
        Assert.Equal(new Vector3(-10f, 5f, 0f).x, follow.OffsetWorld.x, 3);
    }
}
