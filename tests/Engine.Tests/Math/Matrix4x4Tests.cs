/*
 * Checks how Matrix4x4 is built, taken apart, inverted and applied to points, vectors and planes.
 * Expected values come from a route that avoids the matrix, such as quaternion arithmetic or
 * simple view geometry. The cases rest on shared conventions: column vectors, column-major
 * storage, a camera looking down -z and clip depth from -1 to 1. Float results are compared within
 * small tolerances.
 */
using Engine;

namespace Engine.Tests.Math;

public class Matrix4x4Tests
{
    /// <summary>
    /// Rows hold position, Euler angles and scale, and feed both TRS tests. The scales are all
    /// positive: a mirrored axis could be split into scale and rotation in more than one way, so
    /// the parts would not come back uniquely.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> TrsCases => new()
    {
        { Vector3.zero, Vector3.zero, Vector3.one },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.one },
        { new Vector3(-5f, 0.5f, 10f), new Vector3(30f, 45f, 60f), new Vector3(2f, 3f, 4f) },
        { new Vector3(0f, 0f, 100f), new Vector3(300f, 10f, 200f), new Vector3(0.1f, 0.1f, 5f) },
    };

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void TRS_DecomposesIntoItsParts(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Quaternion rotation = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(position, rotation, scale);
        Assert.True(m.GetPosition() == position);
        Assert.True((m.lossyScale - scale).magnitude < 1e-4f, m.lossyScale.ToString("F5"));
        // Rotations are compared by the angle between them, since a quaternion and its negation
        // describe the same rotation.
        Assert.True(Quaternion.Angle(m.rotation, rotation) < 0.05f);
        Assert.True(m.ValidTRS());
        // Rotation and translation leave the determinant alone, so it equals the product of the
        // scales, for example 2 * 3 * 4 = 24.
        Assert.Equal(scale.x * scale.y * scale.z, m.determinant, 3);
    }

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void TRS_AppliesScaleThenRotationThenTranslation(Vector3 position, Vector3 euler, Vector3 scale)
    {
        Quaternion rotation = Quaternion.Euler(euler);
        Matrix4x4 m = Matrix4x4.TRS(position, rotation, scale);
        var p = new Vector3(1f, -1f, 2f);
        // The expected point is computed without a matrix, in the order the matrix must reproduce:
        // scale, rotate, then move.
        Vector3 expected = rotation * Vector3.Scale(p, scale) + position;
        Assert.True((m.MultiplyPoint3x4(p) - expected).magnitude < 1e-4f);
        Assert.True((m.MultiplyPoint(p) - expected).magnitude < 1e-4f);
        // A direction has no place, so the position is left out of the expected value.
        Assert.True((m.MultiplyVector(p) - rotation * Vector3.Scale(p, scale)).magnitude < 1e-4f);
        // The rightmost factor acts first on a column vector, so the product is written in the
        // reverse of the order of application.
        Assert.True(m == Matrix4x4.Translate(position) * Matrix4x4.Rotate(rotation) * Matrix4x4.Scale(scale));
    }

    /// <summary>
    /// The set covers different structures: plain transforms, a mirrored one with a negative
    /// determinant, projections, and a general matrix. An inverse that assumed a last row of 0, 0,
    /// 0, 1 would fail on the perspective, frustum and general cases.
    /// </summary>
    public static TheoryData<Matrix4x4> Invertible => new()
    {
        Matrix4x4.identity,
        Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(2f, 0.5f, 1f)),
        Matrix4x4.TRS(new Vector3(-3f, 0f, 7f), Quaternion.Euler(0f, 180f, 45f), new Vector3(-1f, 1f, 1f)),
        Matrix4x4.Perspective(60f, 16f / 9f, 0.3f, 1000f),
        Matrix4x4.Ortho(-2f, 2f, -1f, 1f, 0.1f, 50f),
        Matrix4x4.Frustum(-1f, 2f, -0.5f, 1f, 0.5f, 20f),
        new Matrix4x4(new Vector4(2f, 0f, 1f, 0f), new Vector4(1f, 3f, 0f, 1f), new Vector4(0f, 1f, 4f, 2f), new Vector4(1f, 0f, 0f, 5f)),
    };

    [Theory]
    [MemberData(nameof(Invertible))]
    public void Inverse_TimesMatrix_IsIdentity(Matrix4x4 m)
    {
        Matrix4x4 inv = m.inverse;
        // Both orders are checked, so the result must be a left and a right inverse.
        AssertNear(Matrix4x4.identity, m * inv);
        AssertNear(Matrix4x4.identity, inv * m);
        // The tolerance scales with the expected value, because a small determinant gives a large
        // reciprocal. The Ortho case has a determinant of about -0.02, so roughly -49.9 is
        // expected and about 0.005 is allowed. The absolute value keeps the tolerance positive for
        // negative determinants.
        Assert.Equal(1f / m.determinant, inv.determinant, 1f / MathF.Abs(m.determinant) * 1e-4f);
    }

    [Fact]
    public void Inverse_OfSingularMatrix_IsZero()
    {
        // A zero scale on y flattens space and makes the determinant 0. TryInverse reports this
        // through its return value, whereas the inverse property can only signal it by returning
        // the zero matrix.
        Matrix4x4 singular = Matrix4x4.Scale(new Vector3(1f, 0f, 1f));
        Assert.False(Matrix4x4.TryInverse(singular, out Matrix4x4 r));
        Assert.True(r == Matrix4x4.zero);
        Assert.True(singular.inverse == Matrix4x4.zero);
    }

    [Fact]
    public void Transpose_SwapsRowsAndColumns()
    {
        // The constructor takes columns, so 5 starts the second column and sits at row 0, column
        // 1. The columns are evenly spaced (first plus third is twice the second), which is why
        // the determinant is 0.
        var m = new Matrix4x4(new Vector4(1f, 2f, 3f, 4f), new Vector4(5f, 6f, 7f, 8f), new Vector4(9f, 10f, 11f, 12f), new Vector4(13f, 14f, 15f, 16f));
        Assert.Equal(m.GetColumn(2), m.transpose.GetRow(2));
        Assert.Equal(5f, m[0, 1]);
        Assert.Equal(5f, m.transpose[1, 0]);
        Assert.Equal(m, m.transpose.transpose);
        Assert.Equal(0f, m.determinant, 3);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Perspective_MapsNearAndFarToClipRange(float distance, float expectedDepth)
    {
        // The field of view and aspect don't matter here, as the point lies on the view axis. Only
        // the near and far distances decide its depth.
        Matrix4x4 p = Matrix4x4.Perspective(60f, 2f, 0.3f, 1000f);
        // The camera looks down -z.
        Vector3 ndc = p.MultiplyPoint(new Vector3(0f, 0f, -distance));
        Assert.Equal(expectedDepth, ndc.z, 3);
    }

    [Fact]
    public void Perspective_MapsEdgeOfViewToClipEdge()
    {
        // With a 90 degree vertical field, half the view height equals the distance, so the edge
        // at depth 10 is y = 10. The aspect of 2 doubles that to x = 20.
        Matrix4x4 p = Matrix4x4.Perspective(90f, 2f, 1f, 100f);
        Vector3 top = p.MultiplyPoint(new Vector3(0f, 10f, -10f));
        Vector3 side = p.MultiplyPoint(new Vector3(20f, 0f, -10f));
        Assert.Equal(1f, top.y, 4);
        Assert.Equal(1f, side.x, 4);
        // The 3x4 form skips the divide, so it disagrees for projections.
        Assert.NotEqual(p.MultiplyPoint3x4(new Vector3(0f, 10f, -10f)).y, top.y);
    }

    [Fact]
    public void Ortho_MapsBoxCornersToUnitCube()
    {
        // The near and far values are distances along -z, so the near face is at z = -1 and maps
        // to -1, and the far face at z = -11 maps to 1.
        Matrix4x4 o = Matrix4x4.Ortho(-4f, 4f, -2f, 2f, 1f, 11f);
        Assert.True(o.MultiplyPoint(new Vector3(4f, 2f, -11f)) == new Vector3(1f, 1f, 1f));
        Assert.True(o.MultiplyPoint(new Vector3(-4f, -2f, -1f)) == new Vector3(-1f, -1f, -1f));
    }

    [Fact]
    public void TransformPlane_MovesPlaneWithObject()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(0f, 5f, 0f), Quaternion.Euler(0f, 0f, 90f), Vector3.one);
        Plane moved = m.TransformPlane(new Plane(Vector3.up, Vector3.zero));
        // The plane's normal (up) turned 90 degrees about z points left; it passes through (0, 5, 0).
        Assert.True(moved.normal == Vector3.left, moved.ToString());
        Assert.Equal(0f, moved.GetDistanceToPoint(new Vector3(0f, 5f, 0f)), 4);
    }

    [Fact]
    public void Indexer_IsColumnMajor()
    {
        // Translation fills the fourth column, so its x is at flat index 3 * 4 + 0 = 12. Swapping
        // to row-major storage would move it to index 3.
        Matrix4x4 m = Matrix4x4.Translate(new Vector3(7f, 8f, 9f));
        Assert.Equal(7f, m[12]);
        Assert.Equal(7f, m[0, 3]);
        Assert.Throws<IndexOutOfRangeException>(() => m[16]);
    }

    /// <summary>
    /// Compares the elements one by one with an absolute tolerance, which suits the identity since
    /// its elements are 0 or 1. A failure names the first element that is off.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int i = 0; i < 16; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"element {i}: {actual}");
        }
    }
}
