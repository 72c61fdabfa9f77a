/*
 * Checks how ActorAttachment seats a rider on a mount: finding the mount_point, following it each
 * frame, jumping towards it and letting go again. Rider and Mount build small hierarchies with
 * known offsets, so that the expected positions can be worked out by hand. Mounting only records
 * the mount; the rider's position is checked after an engine step, while RemoveMount and JumpUp(0)
 * reset it at once.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class ActorAttachmentTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    // A rider under a holder object with the given number of attach points; point 8 (when there) sits 1.5 above the feet.
    private static ActorAttachment Rider(int points)
    {
        var holder = new GameObject("holder");
        var go = new GameObject("rider") { layer = 11 };
        // The rider stays inactive until its points are assigned, so the component first becomes
        // active with the full array.
        go.SetActive(false);
        go.transform.SetParent(holder.transform, false);
        ActorAttachment rider = go.AddComponent<ActorAttachment>();
        // Point i stands at height 0.1 * i, except point 8, which is the one lined up with a
        // mount's seat.
        rider.attachPoints = Enumerable.Range(0, points).Select(i =>
        {
            var p = new GameObject("point" + i);
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = new Vector3(0, i == 8 ? 1.5f : 0.1f * i, 0);
            return p.transform;
        }).ToArray();
        go.SetActive(true);
        return rider;
    }

    // A mount whose "mount_point" lies under its body at (0, 1, 0.5) from its root.
    private static GameObject Mount(Vector3 at)
    {
        var mount = new GameObject("horse");
        mount.transform.position = at;
        var body = new GameObject("body");
        body.transform.SetParent(mount.transform, false);
        var seat = new GameObject("mount_point");
        seat.transform.SetParent(body.transform, false);
        seat.transform.localPosition = new Vector3(0, 1, 0.5f);
        return mount;
    }

    [Theory]
    [InlineData(9, 20, "rider")]
    [InlineData(9, -1, "rider")]
    [InlineData(9, 3, "point3")]
    [InlineData(0, 0, "rider")]
    public void GetAttachPoint_OutsideThePoints_IsTheCharacter(int points, int index, string expected)
    {
        Assert.Equal(expected, Rider(points).GetAttachPoint(index)!.name);
    }

    [Fact]
    public void AMountedRider_FollowsTheSeat_KeepingItsSeatPointOnIt()
    {
        ActorAttachment rider = Rider(9);
        _engine.Step();
        GameObject mount = Mount(new Vector3(10, 0, 0));

        rider.AddMount(mount);
        Assert.True(rider.HasMount());
        Assert.Same(mount, rider.GetMount());
        // The mount takes over the rider's layer right down to its nested objects, not just on its
        // root.
        Assert.Equal(11, mount.transform.Find("body/mount_point")!.gameObject.layer);
        _engine.Step();
        // The seat is at (10, 1, 0.5). Point 8 is 1.5 above the rider's feet, so the feet go to y
        // = 1 - 1.5 = -0.5.
        Assert.Equal(new Vector3(10, -0.5f, 0.5f), Round(rider.transform.position));

        mount.transform.position = new Vector3(20, 0, 0);
        _engine.Step();
        Assert.Equal(new Vector3(20, -0.5f, 0.5f), Round(rider.transform.position));

        rider.RemoveMount();
        Assert.False(rider.HasMount());
        Assert.Equal(Vector3.zero, rider.transform.localPosition);
        // The extra step shows that the following has really stopped: a rider still attached would
        // be pulled back to the seat.
        _engine.Step();
        Assert.Equal(Vector3.zero, rider.transform.localPosition);
    }

    [Fact]
    public void WithEightPointsOrFewer_TheRiderSitsOnItsRoot()
    {
        // Eight points have indices 0 to 7, so there is no point 8 to line up and the rider's own
        // origin goes on the seat.
        ActorAttachment rider = Rider(8);
        rider.AddMount(Mount(new Vector3(4, 0, 0)));
        _engine.Step();
        Assert.Equal(new Vector3(4, 1, 0.5f), Round(rider.transform.position));
    }

    [Fact]
    public void Jumps_MoveTowardsTheSeatForOneFrame_ThenTheRiderFollowsTheMountAgain()
    {
        ActorAttachment rider = Rider(0);
        GameObject mount = Mount(new Vector3(0, 0, 10));
        rider.AddMount(mount);
        // The seat target: the default offset (0, 2, 0) plus the seat's local position.
        Vector3 target = new(0, 3, 0.5f);

        rider.JumpUp(2);
        _engine.Step(0.1);
        // JumpUp(2) goes half way from zero to the target, which is (0, 1.5, 0.25) in the holder's
        // space. The next step is ordinary following again: the mount at z = 10 plus the seat
        // gives (0, 1, 10.5).
        Assert.Equal(Round(Vector3.Lerp(Vector3.zero, target, 0.5f)), Round(rider.transform.localPosition));
        _engine.Step(0.1);
        Assert.Equal(new Vector3(0, 1, 10.5f), Round(rider.transform.position));

        rider.JumpUp(3);
        _engine.Step(0.1);
        // JumpUp(3) reaches the target in full, and JumpUp(1) below stays at height zero.
        Assert.Equal(target, Round(rider.transform.localPosition));

        rider.JumpUp(1);
        _engine.Step(0.1);
        Assert.Equal(0f, rider.transform.localPosition.y, 4);
    }

    [Fact]
    public void JumpZero_WithoutAMount_PutsTheRiderBackOnItsOrigin_AndAMissingMountIsSkipped()
    {
        ActorAttachment rider = Rider(0);
        rider.transform.localPosition = new Vector3(1, 2, 3);
        // A missing mount is logged and skipped in both calls, so the rider keeps its position
        // until JumpUp(0) sends it to its origin.
        rider.AddMount(null);
        rider.AddFightMount(null);
        Assert.False(rider.HasMount());

        rider.JumpUp(0);

        Assert.Equal(Vector3.zero, rider.transform.localPosition);
        Assert.Contains(_engine.Logs, l => l.Text.StartsWith("ActorAttachment: no mount", StringComparison.Ordinal));
    }

    [Fact]
    public void AFightMount_PutsTheRiderOnTheSeatItself()
    {
        ActorAttachment rider = Rider(6);
        GameObject mount = Mount(new Vector3(5, 0, 0));
        rider.AddFightMount(mount);
        _engine.Step();
        // The expected place is the mount's root plus the seat offset, (5, 0, 0) + (0, 1, 0.5),
        // with nothing taken off for a seat point.
        Assert.Equal(new Vector3(5, 1, 0.5f), Round(rider.transform.position));
    }

    /// <summary>
    /// Rounds to three decimals, so that exact equality is not upset by float noise from the
    /// transforms.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.x, 3), MathF.Round(v.y, 3), MathF.Round(v.z, 3));
}
