/*
 * Exercises point tests on 2D colliders, both through the collider's own OverlapPoint and through
 * the Physics2D queries over the scene. One test walks polygon outlines including their edges and
 * degenerate point lists; the other moves, turns, scales and disables boxes and circles. Each test
 * builds its scene inside its own EngineHarness.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class Collider2DTests
{
    /// <summary>
    /// The notch comes down to (2, 1). At y 3.9 its right side is at x 4 - 0.1 * 2/3 = 3.933, so
    /// 3.95 is inside the arm and 3.9 is in the gap.
    /// </summary>
    private static readonly Vector2[] s_concave = [new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)];

    [Theory]
    // Convex square.
    [InlineData("square", 0.5f, 0.5f, true)]
    [InlineData("square", 1.5f, 0.5f, false)]
    [InlineData("square", 1f, 0.5f, true)]
    [InlineData("square", 1f, 1f, true)]
    // Concave outline with a notch from the top.
    [InlineData("concave", 1f, 2f, true)]
    [InlineData("concave", 2f, 2f, false)]
    [InlineData("concave", 2f, 1f, true)]
    [InlineData("concave", 3.95f, 3.9f, true)]
    [InlineData("concave", 3.9f, 3.9f, false)]
    [InlineData("concave", 4f, 2f, true)]
    [InlineData("concave", 4.01f, 2f, false)]
    // Fewer than three points enclose nothing but their edge.
    [InlineData("segment", 0.5f, 0f, true)]
    [InlineData("segment", 0.5f, 0.1f, false)]
    [InlineData("empty", 0f, 0f, false)]
    public void PolygonOverlapPoint_ConvexConcaveAndOnTheEdge(string outline, float x, float y, bool expected)
    {
        using var engine = new EngineHarness();
        var poly = new GameObject("p").AddComponent<PolygonCollider2D>();
        poly.points = outline switch
        {
            "square" => [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            "concave" => s_concave,
            "segment" => [new(0, 0), new(1, 0)],
            _ => [],
        };
        Assert.Equal(expected, poly.OverlapPoint(new Vector2(x, y)));
        // On a miss the scene query gives no collider, so the comparison with poly is false as
        // expected.
        Assert.Equal(expected, Physics2D.OverlapPoint(new Vector2(x, y)) == poly);
    }

    [Fact]
    public void Shapes_FollowTheTransform_TurnedScaledAndOffset()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("b");
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.offset = new Vector2(1, 0);
        go.transform.position = new Vector3(10, 0, 3);
        go.transform.rotation = Quaternion.Euler(0, 0, 90);
        // Offset 1 along local x points up after the turn; the box spans y 0..2 and x 9.5..10.5.
        Assert.True(box.OverlapPoint(new Vector2(10, 1.9f)));
        // x 11 lies beyond the right side at 10.5.
        Assert.False(box.OverlapPoint(new Vector2(11, 1)));
        // Scale acts on size and offset alike: the box now spans y 0..6 and x 8.5..11.5, which
        // takes in a point that was outside before.
        go.transform.localScale = new Vector3(3, 3, 1);
        Assert.True(box.OverlapPoint(new Vector2(11, 5.9f)));

        var circle = new GameObject("c").AddComponent<CircleCollider2D>();
        // At a local radius of 0.5, the x scale of 2 puts the edge at x 1, just past 0.99.
        circle.transform.localScale = new Vector3(2, 1, 1);
        Assert.True(circle.OverlapPoint(new Vector2(0.99f, 0)));
        Assert.False(circle.OverlapPoint(new Vector2(float.NaN, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(float.PositiveInfinity, 0)));
        Assert.Equal(0, Physics2D.OverlapPointNonAlloc(Vector2.zero, Array.Empty<Collider2D>()));
        Assert.Same(circle, Physics2D.OverlapPointAll(Vector2.zero).Single());
        // Disabling takes the circle out of scene queries, yet asking the collider directly still
        // gives an answer.
        circle.enabled = false;
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.zero));
        Assert.True(circle.OverlapPoint(Vector2.zero));
    }
}
