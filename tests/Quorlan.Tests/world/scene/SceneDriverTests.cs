/*
 * Tests walking, take-off, level flight and landing of the scene driver by calling its public
 * methods and stepping the engine. Driver builds the common setting: a walkable floor with its top
 * at y = 0, a main camera, and a player with a MoveableObject assigned by hand. Tests then change
 * the ground, the player's position or the flight height, and read the driver's flags, heights and
 * speed after enough steps for the state to settle.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.scene;

/// <summary>The driver's walking and flight states, headless, with the character set in place of the loaded one.</summary>
public sealed class SceneDriverTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // LevelFlight destroys its hill during the test, so an object in the list may already
            // be gone.
            if (go.IsAlive())
            {
                EngineObject.DestroyImmediate(go);
            }
        }
        _engine.Dispose();
    }

    /// <summary>
    /// The position is the box's centre, so the surface lies at centre.y + size.y / 2. The Walkable
    /// layer makes it count as ground for the driver.
    /// </summary>
    private GameObject Ground(Vector3 centre, Vector3 size)
    {
        var ground = new GameObject("ground") { layer = GameLayers.Walkable };
        _objects.Add(ground);
        ground.AddComponent<BoxCollider>().size = size;
        ground.transform.position = centre;
        return ground;
    }

    // A driver whose load fails (there is no content), given a character standing on a ground top at y = 0.
    private SceneDriver Driver()
    {
        // Top at -1 + 2 / 2 = 0, reaching 20 units from the origin on x and z; the edge and
        // off-ground tests depend on these limits.
        Ground(new Vector3(0f, -1f, 0f), new Vector3(40f, 2f, 40f));
        var camera = new GameObject("camera") { tag = "MainCamera" };
        _objects.Add(camera);
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 5f, -10f);
        var go = new GameObject("driver");
        _objects.Add(go);
        SceneDriver driver = go.AddComponent<SceneDriver>();
        var player = new GameObject("player");
        _objects.Add(player);
        driver.player = player;
        driver.moveable = player.AddComponent<MoveableObject>();
        driver.moveable.SetPosition(Vector3.zero);
        // One frame runs with the player already in place, so tests receive a driver that has been
        // updated at least once.
        _engine.Step();
        return driver;
    }

    [Fact]
    public void TakeOff_ClimbsTwoSeconds_ThenLevelFlightAtSpeed15_LandingBringsItBack()
    {
        SceneDriver driver = Driver();
        driver.TakeOff();
        Assert.True(driver.isFly && driver.isFlyUp);
        // curFlyHeight is the height aimed for and is set at once; the player's own y only arrives
        // there during the climb.
        Assert.Equal(2f, driver.curFlyHeight, 3);
        driver.OnJoystickUpdate(0f, 1f); // ignored while climbing
        Assert.False(driver.moveable!.IsMoving);
        _engine.Steps(22);
        Assert.False(driver.isFlyUp);
        Assert.Equal(15f, driver.moveSpeed);
        Assert.Equal(2f, driver.player!.transform.position.y, 2);

        driver.Land();
        Assert.True(driver.isFlyDown);
        // Landing takes time as well: isFly and the speed of 15 are checked as given up only once
        // the descent has ended.
        _engine.Steps(22);
        Assert.False(driver.isFly || driver.isFlyDown);
        Assert.Equal(5f, driver.moveSpeed);
        Assert.Equal(0f, driver.player.transform.position.y, 2);
    }

    /// <summary>
    /// The limit is tested on the height before the rise, and one rise adds 2. From 119 nothing
    /// happens, while 118.9 is still below the limit and goes to 118.9 + 2 = 120.9.
    /// </summary>
    [Theory]
    [InlineData(119f, 119f)]
    [InlineData(118.9f, 120.9f)]
    public void Rise_StopsBelowTheCeiling(float from, float to)
    {
        SceneDriver driver = Driver();
        driver.TakeOff();
        _engine.Steps(22);
        driver.curFlyHeight = from;
        driver.Rise();
        _engine.Steps(4);
        Assert.Equal(to, driver.curFlyHeight, 3);
    }

    [Fact]
    public void Land_WithoutWalkableGroundBelow_IsRefusedAndTheFlightGoesOn()
    {
        SceneDriver driver = Driver();
        driver.TakeOff();
        _engine.Steps(22);
        // Far outside the floor, which ends at 20, so there is nothing walkable underneath.
        driver.moveable!.SetPosition(new Vector3(100f, 0f, 100f));
        driver.Land();
        Assert.True(driver.isFly);
        Assert.False(driver.isFlyDown);
        // The message says that flight cannot be stopped over an area that is not walkable; the
        // test matches this exact text.
        Assert.Contains(_engine.Errors, e => e.Contains("不能在不可行走区域停止飞行！", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelFlight_RisesWithTheGround_AndKeepsItsHeightWhereTheGroundFalls()
    {
        SceneDriver driver = Driver();
        driver.TakeOff();
        _engine.Steps(22);
        GameObject hill = Ground(new Vector3(0f, 2f, 0f), new Vector3(4f, 6f, 4f)); // top at 5
        _engine.Step();
        // Flight keeps 2 units above the ground: 5 + 2 = 7.
        Assert.Equal(7f, driver.curFlyHeight, 3);
        EngineObject.DestroyImmediate(hill);
        _engine.Step();
        // The floor at 0 would give 2 again, but the height only follows ground that rises.
        Assert.Equal(7f, driver.curFlyHeight, 3);
    }

    [Fact]
    public void Joystick_TowardsNoGround_TurnsButDoesNotWalk()
    {
        SceneDriver driver = Driver();
        // Half a unit from the floor's edge at x = 20.
        driver.moveable!.SetPosition(new Vector3(19.5f, 0f, 0f));
        driver.OnJoystickUpdate(1f, 0f); // (1, 0) on screen is the camera's right: off the ground's edge
        Assert.False(driver.moveable.IsMoving);
        Assert.True(driver.moveable.IsRotating);
        driver.OnJoystickUpdate(-1f, 0f);
        Assert.True(driver.moveable.IsMoving);
    }

    /// <summary>
    /// The camera is never turned, so its forward is +z and its right is +x. The result's y holds
    /// world z, and it is normalized because only the direction is under test.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void ActuallyMoveDir_UpIsTheCamerasHorizontalForward(float fx, float fy, float x, float z)
    {
        SceneDriver driver = Driver();
        Vector2 d = driver.ActuallyMoveDir(fx, fy).normalized;
        Assert.Equal(x, d.x, 3);
        Assert.Equal(z, d.y, 3);
    }
}
