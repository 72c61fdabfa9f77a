using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void Move_StandsOnGroundWithinReach_StepsUpAndLeavesLedges()
    {
        using var engine = new EngineHarness();
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(10, 1, 10);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        var step = new GameObject("step").AddComponent<BoxCollider>();
        step.size = new Vector3(2, 0.2f, 2);
        step.transform.position = new Vector3(3, 0.1f, 0);
        var area = new GameObject("area").AddComponent<BoxCollider>();
        area.isTrigger = true;
        area.size = new Vector3(2, 2, 2);
        area.transform.position = new Vector3(-3, 0, 0);

        var body = new GameObject("body");
        body.transform.position = new Vector3(0, 1.2f, 0);
        var controller = body.AddComponent<CharacterController>();

        // Foot 0.2 above the floor: within reach, so it lands on it (the body's own capsule is not ground).
        Assert.Equal(CollisionFlags.Below, controller.Move(new Vector3(0, -0.1f, 0)));
        Assert.True(controller.isGrounded);
        Assert.Equal(1f, body.transform.position.y, 3);
        // Onto the 0.2 step.
        controller.Move(new Vector3(3, 0, 0));
        Assert.Equal(1.2f, body.transform.position.y, 3);
        // Trigger volumes are not ground: over the area it stands on the floor.
        controller.Move(new Vector3(-6, 0, 0));
        Assert.Equal(1f, body.transform.position.y, 3);
        // Off the edge of the floor: nothing within reach.
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(-10, 0, 0)));
        Assert.False(controller.isGrounded);
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(-13f, body.transform.position.x, 3);
    }
}
