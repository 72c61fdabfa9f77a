/*
 * Runs a CameraFollow2 rig in a stepped engine and checks how swipes, pinches, automatic turning,
 * ground height and the focal point act on its angle and distance. Tests get their rig from Make,
 * which configures it while inactive, activates it and steps once, so that assertions begin after
 * the rig has started. Ground adds a walkable box for the tests that need a known height. Objects
 * made here go into _objects, and Dispose removes them and any left-over focal point before the
 * harness itself is disposed.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.camera;

public sealed class CameraFollow2Tests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // A test may already have destroyed its rig, so dead entries are skipped.
            if (go.IsAlive())
            {
                EngineObject.DestroyImmediate(go);
            }
        }
        // The rig makes its focal point as an unparented scene object that _objects does not hold,
        // so it has to be found by name among the scene roots.
        foreach (GameObject go in Engine.SceneManagement.SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (go.name == CameraFollow2.FocalPointName)
            {
                EngineObject.DestroyImmediate(go);
            }
        }
        _engine.Dispose();
    }

    private (CameraFollow2 Rig, Camera Camera, Transform Target) Make(float pitch = 45f, float yaw = 10f, float distance = 9f)
    {
        var target = new GameObject("target");
        _objects.Add(target);
        var rigObject = new GameObject("rig");
        _objects.Add(rigObject);
        // The rig stays inactive until angle, distance and target are set, so it starts with the
        // caller's values.
        rigObject.SetActive(false);
        var cameraObject = new GameObject("camera");
        cameraObject.transform.SetParent(rigObject.transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        CameraFollow2 rig = rigObject.AddComponent<CameraFollow2>();
        rig.OriginAngle = new Vector2(pitch, yaw);
        rig.Distance = distance;
        rig.Target = target.transform; // before start: stored, the focal point does not exist yet
        rigObject.SetActive(true);
        Assert.Null(rig.FocalPoint);
        // The first step creates the focal point; a test that reads FocalPoint or Angle relies on
        // it having run.
        _engine.Step();
        return (rig, camera, target.transform);
    }

    private void Ground(float top)
    {
        var ground = new GameObject("ground") { layer = GameLayers.Walkable };
        _objects.Add(ground);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 2f, 200f);
        // The box is 2 high and centred on its object, so the centre sits one unit under the
        // wanted surface: top 5 puts it at 4, with faces at 3 and 5.
        ground.transform.position = new Vector3(0f, top - 1f, 0f);
    }

    /// <summary>
    /// A swipe unit is worth 0.5 degrees, or 0.06 of distance once the pitch is at its lowest. So
    /// 10 upward from pitch 40 gives 35, and from pitch 15 it brings distance 9 to 8.4 instead. In
    /// the last row 55 + 50 would be 105, but the pitch is held at 55.
    /// </summary>
    [Theory]
    // pitch, distance, swipe x, swipe y -> pitch, yaw change, distance
    [InlineData(15f, 9f, 0f, 10f, 15f, 0f, 8.4f)]   // at the lowest pitch an upward swipe zooms in
    [InlineData(15f, 1f, 0f, 10f, 15f, 0f, 1f)]     // ... until the nearest distance: then it turns (clamped)
    [InlineData(15f, 9f, 0f, -10f, 15f, 0f, 9.6f)]  // a downward one zooms out
    [InlineData(15f, 13f, 0f, -10f, 20f, 0f, 13f)]  // ... until the farthest: then it raises the pitch
    [InlineData(40f, 9f, 0f, 10f, 35f, 0f, 9f)]
    [InlineData(40f, 9f, 10f, 0f, 40f, 5f, 9f)]
    [InlineData(55f, 9f, 0f, -100f, 55f, 0f, 9f)]
    public void Swipe_TurnsOrZooms(float pitch, float distance, float x, float y, float pitchAfter, float yawChange, float distanceAfter)
    {
        (CameraFollow2 rig, _, _) = Make(pitch, 10f, distance);
        rig.Swipe(x, y);
        Assert.Equal(pitchAfter, rig.Angle.x, 3);
        Assert.Equal(10f + yawChange, rig.Angle.y, 3);
        Assert.Equal(distanceAfter, rig.Distance, 3);
    }

    /// <summary>
    /// One unit of pinch is worth 0.03 of distance: 100 takes 9 to 6, while -1000 would give 39 and
    /// is held at 13, and 1000 would give -21 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 6f)]
    [InlineData(-1000f, 13f)]
    [InlineData(1000f, 1f)]
    public void Pinch_ZoomsClamped(float delta, float distance)
    {
        (CameraFollow2 rig, _, _) = Make();
        rig.Pinch(delta);
        Assert.Equal(distance, rig.Distance, 4);
        rig.AllowZoom = false;
        // In the row at 6 this pinch would reach 3 if AllowZoom were ignored; the row already at 1
        // could not show the difference.
        rig.Pinch(100f);
        Assert.Equal(distance, rig.Distance, 4);
    }

    [Fact]
    public void Swipe_WithRotationOff_DoesNotPostponeAutoTurning_UserSwipesDo()
    {
        (CameraFollow2 rig, _, _) = Make();
        rig.AutoRotation = true;
        float due = rig.AutoRotationTime;
        // Time has to move on before the swipes, or a postponed due time could equal the first one
        // and go unnoticed.
        _engine.Clock.Advance(1);
        rig.AllowRotation = false;
        rig.Swipe(10f, 10f);
        Assert.Equal(due, rig.AutoRotationTime);
        rig.AllowRotation = true;
        rig.Swipe(1f, 0f);
        Assert.True(rig.AutoRotationTime > due);
    }

    [Fact]
    public void Start_PlacesRigAtDistanceAndZoomsOutFromTheFocalPoint()
    {
        (CameraFollow2 rig, Camera camera, Transform target) = Make(30f, 0f, 9f);
        Assert.NotNull(rig.FocalPoint);
        Assert.Equal(CameraFollow2.FocalPointName, rig.FocalPoint!.name);
        Assert.Null(rig.FocalPoint.parent);
        Assert.Equal(new Vector3(0f, 0f, -3f), camera.transform.localPosition);
        // OldDistance is the distance reached so far, which closes in on Distance over several
        // frames: after one step it lies between 0 and 9, after forty it has settled.
        float first = rig.OldDistance;
        Assert.True(first > 0f && first < 9f);
        _engine.Steps(40);
        Assert.Equal(9f, rig.OldDistance, 2);
        // At pitch 30 the forward axis is (0, -0.5, 0.866), so nine units back from the target is
        // about (0, 4.5, -7.79).
        Vector3 back = target.position - Quaternion.Euler(30f, 0f, 0f) * Vector3.forward * 9f;
        Assert.True((rig.transform.position - back).magnitude < 0.05f, rig.transform.position.ToString());
    }

    [Fact]
    public void Ground_LiftsTheCameraOneUnitAboveWalkableGround()
    {
        Ground(top: 5f);
        (CameraFollow2 rig, Camera camera, _) = Make(15f, 0f, 9f);
        _engine.Steps(20);
        Assert.Equal(6f, camera.transform.position.y, 3);
        // The queried point lies far below the box, yet the result is the height of its top face.
        Assert.Equal(5f, rig.GetHeight(new Vector3(3f, -50f, 2f)), 3);
    }

    [Theory]
    // yaw of the rig around a target facing +z, pitch -> sign of the yaw change, sign of the pitch change
    [InlineData(90f, 45f, -1, -1)]
    [InlineData(-90f, 45f, 1, -1)]
    [InlineData(0f, 15f, 0, 0)]
    [InlineData(0f, 15.5f, 0, 0)]
    public void AutoTurning_SwingsBehindTheTarget_OnRealTimeAfterTheCooldown(float yaw, float pitch, int yawSign, int pitchSign)
    {
        Ground(top: -20f);
        (CameraFollow2 rig, _, _) = Make(pitch, yaw, 9f);
        _engine.Steps(20);
        rig.AutoRotation = true;
        _engine.Step();
        Assert.Equal(yaw, rig.Angle.y, 3); // the cooldown of 2 s has not passed
        float due = rig.AutoRotationTime;
        // At 0.1 s a step this is 2.5 s, enough to outlast the cooldown.
        _engine.Steps(25);
        Vector2 before = rig.Angle;
        _engine.Step();
        // Rounding to four decimals first turns float noise into 0, so the rows that expect no
        // movement get a sign of 0.
        Assert.Equal(yawSign, MathF.Sign(MathF.Round(rig.Angle.y - before.y, 4)));
        Assert.Equal(pitchSign, MathF.Sign(MathF.Round(rig.Angle.x - before.x, 4)));
        Assert.Equal(due, rig.AutoRotationTime); // its own swipes do not postpone it
    }

    [Fact]
    public void FocalPoint_DiesWithTheRig_AndIsRemadeWhenDestroyedElsewhere()
    {
        (CameraFollow2 rig, _, Transform target) = Make();
        Transform focal = rig.FocalPoint!;
        EngineObject.DestroyImmediate(focal.gameObject);
        target.position = new Vector3(4f, 0f, 0f);
        _engine.Step();
        Transform remade = rig.FocalPoint!;
        Assert.True(remade.IsAlive());
        // Destroy takes effect at the end of a frame, hence the step before the focal point is
        // checked.
        EngineObject.Destroy(rig.gameObject);
        _engine.Step();
        Assert.False(remade.IsAlive());
    }

    [Fact]
    public void Bind_ReturnsTheRigOnTheObjectOrAddsOne_FieldOfViewIsAbsolute()
    {
        (CameraFollow2 rig, Camera camera, _) = Make();
        Assert.Same(rig, CameraFollow2.Bind(rig.gameObject));
        var other = new GameObject("other");
        _objects.Add(other);
        Assert.NotNull(CameraFollow2.Bind(other));
        Assert.Null(CameraFollow2.Bind(null));

        rig.FieldOfView = 35f;
        Assert.Equal(35f, camera.fieldOfView);
        rig.enabled = false;
        Assert.Equal(Vector3.zero, camera.transform.localPosition); // restored on disable
        Assert.False(rig.AutoRotation);
    }
}
