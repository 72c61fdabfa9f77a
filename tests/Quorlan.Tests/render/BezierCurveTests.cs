/*
 * Checks the quadratic and cubic Bezier functions against their formulas, row by row, and the
 * reuse rule of SharedVertexList.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.render;

public sealed class BezierCurveTests
{
    private static readonly Vector3 P0 = new(0f, 0f, 0f), P1 = new(1f, 2f, 0f), P2 = new(3f, 2f, 1f), P3 = new(4f, 0f, 2f);

    /// <summary>
    /// At t = 0.5 the first row gives (1.25, 1.5, 0.25). The quadratic derivative weighs the two
    /// edges by 2(1 - t) and 2t, which is 1 and 1 at 0.5 but -1 and 3 at 1.5.
    /// </summary>
    public static TheoryData<string, float, Vector3> Rows => new()
    {
        { "point3", 0.5f, 0.25f * P0 + 0.5f * P1 + 0.25f * P2 },
        { "point3", 1.5f, P2 },
        { "point3", -1f, P0 },
        { "derivative3", 0.5f, (P1 - P0) + (P2 - P1) },
        { "derivative3", 1.5f, -(P1 - P0) + 3f * (P2 - P1) },   // not clamped
        { "point4", 0.5f, 0.125f * P0 + 0.375f * P1 + 0.375f * P2 + 0.125f * P3 },
        { "point4", 2f, P3 },
        { "derivative4", 1.5f, 3f * (P3 - P2) },                 // clamped to 1
        { "derivative4", 0f, 3f * (P1 - P0) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_MatchTheCurveFormulas(string operation, float t, Vector3 expected)
    {
        Vector3 actual = operation switch
        {
            "point3" => BezierCurve.GetPoint(P0, P1, P2, t),
            "derivative3" => BezierCurve.GetFirstDerivative(P0, P1, P2, t),
            "point4" => BezierCurve.GetPoint(P0, P1, P2, P3, t),
            _ => BezierCurve.GetFirstDerivative(P0, P1, P2, P3, t),
        };
        // Compares by distance because float rounding can differ between the two ways of computing
        // a point.
        Assert.True((actual - expected).magnitude < 1e-5f, $"{operation}({t}) = {actual}, expected {expected}");
    }

    [Fact]
    public void SharedVertexList_TwoTakesGiveTwoLists_FreeingBothKeepsTheFirstFreed()
    {
        List<UIVertex> first = SharedVertexList.Take();
        List<UIVertex> second = SharedVertexList.Take();
        Assert.NotSame(first, second);
        first.Add(default);
        SharedVertexList.Free(first);
        // One freed list is already held as the spare, so this one is not kept, and the next Take
        // returns the first.
        SharedVertexList.Free(second);
        List<UIVertex> again = SharedVertexList.Take();
        Assert.Same(first, again);
        Assert.Single(again);   // handed back as it was
        // The spare is in use again, so a further Take has to give another list.
        Assert.NotSame(first, SharedVertexList.Take());
    }
}
