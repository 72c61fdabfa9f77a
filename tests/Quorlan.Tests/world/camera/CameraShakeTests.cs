/*
 * Tests four camera behaviours: the random shake of CameraShake, the fixed offset of
 * CameraCtrller, and FlyCam's flight along the points that WaypointCam gathers. Make places a
 * component on a tracked object, and the tests then step the engine and compare transforms. The
 * shake test depends on the engine's shared random state, and the flight test on the static
 * waypoint list, which Dispose clears.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.camera;

public sealed class CameraShakeTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        // The list is static and would otherwise carry destroyed transforms into the next test.
        WaypointCam.waypoints = null;
        _engine.Dispose();
    }

    private T Make<T>(string name, Vector3 at) where T : Behaviour
    {
        var go = new GameObject(name);
        _objects.Add(go);
        go.transform.localPosition = at;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Shake_Seeded_FollowsTheDrawsAndSignTable_ThenRestsExactly()
    {
        var rest = new Vector3(1f, 2f, 3f);
        CameraShake shake = Make<CameraShake>("camera", rest);
        var intensity = new Vector3(1f, 0.5f, 0f);
        shake.Shake(0.25f, intensity, null);

        // The expected offsets are worked out from a saved random state that is put back before
        // stepping, so the shake draws the same numbers. This holds as long as a frame takes four
        // draws in the order x, y, z, sign; another draw or a new order breaks the match.
        Engine.Random.InitState(1234);
        Engine.Random.State seed = Engine.Random.state;
        var expected = new List<Vector3>();
        for (int f = 0; f < 3; f++)
        {
            float dx = (2f * Engine.Random.value - 1f) * intensity.x;
            float dy = (2f * Engine.Random.value - 1f) * intensity.y;
            float dz = (2f * Engine.Random.value - 1f) * intensity.z;
            // The fourth draw gives 1 to 8, one for each combination of signs: 3 means x plus, y
            // minus, z plus. A draw of exactly 0 gives 0, which has the same signs as 4.
            int k = (int)MathF.Ceiling(Engine.Random.value * 8f);
            float sx = k <= 4 ? 1 : -1, sy = k is 1 or 2 or 5 or 6 ? 1 : -1, sz = k % 2 == 1 ? 1 : -1;
            expected.Add(rest + new Vector3(sx * dx, sy * dy, sz * dz));
        }

        Engine.Random.state = seed;
        _engine.Step(0.1);
        Assert.Equal(expected[0], shake.transform.localPosition);
        Assert.Equal(rest.z, shake.transform.localPosition.z); // a zero axis never moves
        _engine.Step(0.1);
        Assert.Equal(expected[1], shake.transform.localPosition);
        // The third step brings the time to 0.3 s, past the 0.25 s asked for, and the camera must
        // be back at its rest without any rounding error.
        _engine.Step(0.1);
        Assert.False(shake.IsShaking);
        Assert.Equal(rest, shake.transform.localPosition);
    }

    [Fact]
    public void Shake_DamperShapesStrength_AndARestartKeepsTheFirstRest()
    {
        var rest = new Vector3(0f, 1f, 0f);
        CameraShake shake = Make<CameraShake>("camera", rest);
        // This damper makes strength equal to progress, so the shake grows from nothing.
        shake.Shake(1f, new Vector3(1f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f));
        _engine.Step(0.1);
        Assert.Equal(rest, shake.transform.localPosition); // progress 0: still

        _engine.Step(0.1);
        Vector3 moved = shake.transform.localPosition;
        // Restarted while the camera is displaced: if the current place were taken as the new
        // rest, the camera would end up at moved.
        shake.Shake(0.2f, new Vector3(1f, 1f, 1f), null);
        Assert.Equal(rest, shake.startPosition);
        Assert.NotEqual(rest, moved);
        _engine.Steps(3);
        Assert.Equal(rest, shake.transform.localPosition);
    }

    [Fact]
    public void CameraCtrller_KeepsOffsetFromTargetAndLooksAboveIt()
    {
        CameraCtrller ctrl = Make<CameraCtrller>("ctrl", Vector3.zero);
        var target = new GameObject("target");
        _objects.Add(target);
        target.transform.position = new Vector3(2f, 0f, 2f);
        ctrl.setTargetActor(target.transform);
        _engine.Step();
        // The offset from the target is (6.45, 10.1, 6.37), and the camera looks at a point one
        // unit above the target.
        Assert.Equal(new Vector3(8.45f, 10.1f, 8.37f), ctrl.transform.position);
        Vector3 look = (new Vector3(2f, 1f, 2f) - ctrl.transform.position).normalized;
        Assert.True((ctrl.transform.forward - look).magnitude < 1e-4f);
    }

    [Fact]
    public void FlyCam_WithoutWaypointsStandsStill_WithALargeRadiusPassesPointsOnConsecutiveFrames()
    {
        FlyCam fly = Make<FlyCam>("fly", Vector3.zero);
        _engine.Step();
        Assert.Equal(Vector3.zero, fly.transform.position);

        var loop = new GameObject("loop");
        _objects.Add(loop);
        // Kept inactive until the points are attached, because WaypointCam collects its own
        // transform and its children when it wakes.
        loop.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var p = new GameObject("p" + i);
            p.transform.SetParent(loop.transform, false);
            p.transform.localPosition = new Vector3(0f, 0f, 2f * (i + 1));
        }
        loop.AddComponent<WaypointCam>();
        loop.SetActive(true);
        Assert.Equal(new[] { "loop", "p0", "p1", "p2" }, WaypointCam.waypoints!.Select(t => t.name));

        // With a radius of 100 any point counts as reached at once, so the index moves on by one
        // per step: 1, 2, 3, then 0 again for the four entries.
        fly.magnitudeMax = 100f;
        _engine.Step(0.1);
        Assert.Equal(1, fly.currentWaypoint);
        _engine.Step(0.1);
        Assert.Equal(2, fly.currentWaypoint);
        _engine.Steps(2, 0.1);
        Assert.Equal(0, fly.currentWaypoint); // wraps after the last
        Assert.True(fly.transform.position.z > 0f);
    }
}
