/*
 * Stores a 4×4 matrix as sixteen floats and builds, combines, inverts and applies such matrices.
 * TRS is the shared builder behind Translate, Rotate, Scale, LookAt and SetTRS, and lossyScale,
 * rotation and GetPosition read those parts back. Perspective, Ortho and Frustum fill projection
 * matrices, whose divide by w is carried out by MultiplyPoint. Determinant and TryInverse both
 * work from the products computed in Minors, so its numbering and signs must stay in step with
 * them. Row and column access goes through the single column-major index.
 */
namespace Engine;

/// <summary>
/// A 4×4 float matrix for transforms and projections. Field <c>mRC</c> is row R, column C; points are column
/// vectors (<c>M * p</c>), so a TRS matrix holds the translation in column 3. Projections follow the OpenGL
/// clip-space convention (depth -1..1, camera looking down -z).
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// Declared column by column. C# lays struct fields out in declaration order, so memory is
    /// column-major and agrees with the single-index accessor; reordering the fields would break
    /// that match.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>A matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        // The x, y, z and w of each column go to rows 0 to 3, so column3 carries the translation.
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    /// <summary>Element by row and column (0..3 each).</summary>
    public float this[int row, int column]
    {
        // Row 1, column 2 becomes index 9, which is m12. Only the combined index is range-checked,
        // so keep row and column each within 0..3.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by column-major index 0..15 (index = row + column × 4).</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index!"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index!");
            }
        }
    }

    public readonly Matrix4x4 transpose => Transpose(this);
    /// <summary>
    /// Computed afresh on each access, so keep the result in a local when it is used repeatedly.
    /// </summary>
    public readonly Matrix4x4 inverse => Inverse(this);
    public readonly float determinant => Determinant(this);
    /// <summary>
    /// Uses the == operator, so a matrix within its tolerance of identity also counts.
    /// </summary>
    public readonly bool isIdentity => this == identity;

    /// <summary>The rotation part of a TRS matrix (scale removed); identity for a degenerate matrix.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            Vector3 s = lossyScale;
            // Columns are about to be divided by these scales. An axis squashed to nearly nothing
            // has no direction left to recover.
            if (MathF.Abs(s.x) < 1e-12f || MathF.Abs(s.y) < 1e-12f || MathF.Abs(s.z) < 1e-12f)
            {
                return Quaternion.identity;
            }
            // For a mirrored matrix s.x is negative, so this division flips the first column back.
            // What remains is a pure rotation, which a quaternion can represent; a reflection it
            // cannot.
            Vector3 c0 = new Vector3(m00, m10, m20) / s.x;
            Vector3 c1 = new Vector3(m01, m11, m21) / s.y;
            Vector3 c2 = new Vector3(m02, m12, m22) / s.z;
            return Quaternion.FromBasis(c0, c1, c2);
        }
    }

    /// <summary>
    /// The scale part of a TRS matrix: the lengths of the first three columns, x negated when the matrix mirrors
    /// (negative determinant of the 3×3 part). Exact only for matrices without shear.
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get
        {
            float sx = new Vector3(m00, m10, m20).magnitude;
            float sy = new Vector3(m01, m11, m21).magnitude;
            float sz = new Vector3(m02, m12, m22).magnitude;
            // Column lengths are never negative, so a mirror shows only in the determinant's sign
            // and is assigned to x whichever axis caused it. Scale (1, -2, 3) reads back as (-1,
            // 2, 3). Two negative axes cancel out and read as positive scales with a half-turn
            // rotation.
            if (Determinant3x3() < 0f)
            {
                sx = -sx;
            }
            return new Vector3(sx, sy, sz);
        }
    }

    public readonly Vector4 GetColumn(int index) => new(this[0, index], this[1, index], this[2, index], this[3, index]);

    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    /// <summary>The translation part (column 3).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x;
        this[1, index] = column.y;
        this[2, index] = column.z;
        this[3, index] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x;
        this[index, 1] = row.y;
        this[index, 2] = row.z;
        this[index, 3] = row.w;
    }

    /// <summary>
    /// Replaces all sixteen elements of this instance. Called on a copy, such as one returned by a
    /// property, it leaves the source untouched.
    /// </summary>
    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>Whether the matrix can be split into translation, rotation and scale (no shear, no projection).</summary>
    public readonly bool ValidTRS()
    {
        // The bottom row must be 0, 0, 0, 1 within a small margin. Perspective matrices fail here
        // because their m32 is -1.
        if (MathF.Abs(m30) > 1e-6f || MathF.Abs(m31) > 1e-6f || MathF.Abs(m32) > 1e-6f || MathF.Abs(m33 - 1f) > 1e-6f)
        {
            return false;
        }
        Vector3 c0 = new(m00, m10, m20), c1 = new(m01, m11, m21), c2 = new(m02, m12, m22);
        // Dot products of scaled columns grow with the square of the scale, so the tolerance does
        // too: unit columns allow 0.0003, a uniform scale of 100 allows 3.
        float tolerance = 1e-4f * MathF.Max(1f, c0.sqrMagnitude + c1.sqrMagnitude + c2.sqrMagnitude);
        // Perpendicular columns mean no shear. The determinant test then rejects matrices that
        // flatten an axis, such as one with a zero scale.
        return MathF.Abs(Vector3.Dot(c0, c1)) < tolerance && MathF.Abs(Vector3.Dot(c0, c2)) < tolerance
            && MathF.Abs(Vector3.Dot(c1, c2)) < tolerance && Determinant3x3() != 0f;
    }

    /// <summary>A point transformed with the perspective divide by w.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        float x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        float y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        float z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        // For an affine matrix w is 1 and the divide changes nothing. With Perspective w equals
        // -z, so a point at z = -5 is divided by 5. A point with w = 0 gives infinite or NaN
        // coordinates, not an exception.
        float w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>A point transformed by the affine part only (faster; the bottom row is ignored).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>A direction transformed by the 3×3 part (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    /// <summary>The plane transformed by this (object-to-world style) matrix.</summary>
    public readonly Plane TransformPlane(Plane plane)
    {
        // The matrix must be invertible: a singular one yields the zero inverse, leaving mag at 0
        // and the distance NaN.
        Matrix4x4 it = inverse;
        Vector3 n = plane.normal;
        float d = plane.distance;
        // Planes transform by the inverse transpose: (n', d') = (n, d) * M^-1.
        float nx = n.x * it.m00 + n.y * it.m10 + n.z * it.m20 + d * it.m30;
        float ny = n.x * it.m01 + n.y * it.m11 + n.z * it.m21 + d * it.m31;
        float nz = n.x * it.m02 + n.y * it.m12 + n.z * it.m22 + d * it.m32;
        float nd = n.x * it.m03 + n.y * it.m13 + n.z * it.m23 + d * it.m33;
        // Scaling changes the length of the normal, so the distance is divided by that length to
        // suit a unit normal. Under a uniform scale of 2, the plane y = 3 (normal y, distance -3)
        // gets ny = 0.5 and nd = -3, hence distance -6, the plane y = 6.
        float mag = MathF.Sqrt(nx * nx + ny * ny + nz * nz);
        return new Plane(new Vector3(nx, ny, nz), nd / mag);
    }

    /// <summary>Translation, then rotation, then scale applied to a point in that reverse order: M = T · R · S.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Doubled components turn the quaternion into rotation terms with few multiplications. The
        // formula holds for a unit quaternion only. A 90° turn about z has z = w = 0.7071, so zz =
        // wz = 1 and the first column becomes (0, 1, 0): x is carried to y.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        // Each component of s multiplies a whole column, which makes the scale act before the
        // rotation. Multiplying rows instead would scale along the outer axes and shear rotated
        // objects when s is uneven.
        m.m00 = (1f - (yy + zz)) * s.x;
        m.m10 = (xy + wz) * s.x;
        m.m20 = (xz - wy) * s.x;
        m.m30 = 0f;
        m.m01 = (xy - wz) * s.y;
        m.m11 = (1f - (xx + zz)) * s.y;
        m.m21 = (yz + wx) * s.y;
        m.m31 = 0f;
        m.m02 = (xz + wy) * s.z;
        m.m12 = (yz - wx) * s.z;
        m.m22 = (1f - (xx + yy)) * s.z;
        m.m32 = 0f;
        m.m03 = pos.x;
        m.m13 = pos.y;
        m.m23 = pos.z;
        // Together with the zeros in m30, m31 and m32 this keeps w at 1, so MultiplyPoint3x4 gives
        // the same result as MultiplyPoint for a TRS matrix.
        m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// The identity rotation and unit scale leave the 3×3 part as identity, so only column 3 has an
    /// effect.
    /// </summary>
    public static Matrix4x4 Translate(Vector3 vector) => TRS(vector, Quaternion.identity, Vector3.one);

    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    public static Matrix4x4 Scale(Vector3 vector) => TRS(Vector3.zero, Quaternion.identity, vector);

    /// <summary>An object-to-world matrix placed at <paramref name="from"/> looking at <paramref name="to"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up)
        => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>Perspective projection; <paramref name="fov"/> is the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The half angle is used because the view extends equally above and below the axis. A fov
        // of 90 gives tan 45° = 1, so cot is 1; with an aspect of 2, m00 is 0.5.
        float cot = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        // Negative when zFar is beyond zNear, which supplies the minus signs that Frustum writes
        // out. With near 1 and far 3, m22 is -2 and m23 is -3: z = -1 maps to -1/1 = -1 and z = -3
        // to 3/3 = 1. Equal distances would divide by zero.
        float depth = zNear - zFar;
        Matrix4x4 m = zero;
        m.m00 = cot / aspect;
        m.m11 = cot;
        m.m22 = (zFar + zNear) / depth;
        m.m23 = 2f * zFar * zNear / depth;
        // Copies -z into w, so the later divide shrinks distant points. m33 stays 0 from the zero
        // matrix, leaving no constant term in w.
        m.m32 = -1f;
        return m;
    }

    /// <summary>Orthographic projection of the given view box.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Starting from identity keeps the bottom row at 0, 0, 0, 1, so w stays 1 and size does
        // not depend on depth.
        Matrix4x4 m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        m.m22 = -2f / (zFar - zNear);
        // Moves the centre of the box to the origin after scaling. For left 0 and right 10, m00 is
        // 0.2 and m03 is -1, so x = 0 maps to -1 and x = 10 to 1. Opposite sides must differ, or
        // the division is by zero.
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Perspective projection of an off-centre view frustum given at the near plane.</summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        Matrix4x4 m = zero;
        m.m00 = 2f * zNear / (right - left);
        m.m11 = 2f * zNear / (top - bottom);
        // The off-centre shift sits in column 2, not column 3, because it has to grow with depth
        // to survive the divide by w. With left -1, right 3 and near 1, m00 and m02 are both 0.5,
        // and x = 3 at z = -1 gives 1.5 - 0.5 = 1. A symmetric view makes both shifts 0.
        m.m02 = (right + left) / (right - left);
        m.m12 = (top + bottom) / (top - bottom);
        m.m22 = -(zFar + zNear) / (zFar - zNear);
        m.m23 = -2f * zFar * zNear / (zFar - zNear);
        m.m32 = -1f;
        return m;
    }

    public static Matrix4x4 Transpose(Matrix4x4 m)
    {
        Matrix4x4 t;
        // Results go into a separate matrix, so no element is overwritten before it has been read.
        // For a pure rotation the transpose is also the inverse.
        t.m00 = m.m00; t.m01 = m.m10; t.m02 = m.m20; t.m03 = m.m30;
        t.m10 = m.m01; t.m11 = m.m11; t.m12 = m.m21; t.m13 = m.m31;
        t.m20 = m.m02; t.m21 = m.m12; t.m22 = m.m22; t.m23 = m.m32;
        t.m30 = m.m03; t.m31 = m.m13; t.m32 = m.m23; t.m33 = m.m33;
        return t;
    }

    public static float Determinant(Matrix4x4 m)
    {
        Minors(m, out float s0, out float s1, out float s2, out float s3, out float s4, out float s5,
            out float c0, out float c1, out float c2, out float c3, out float c4, out float c5);
        // Each minor of the top two rows is multiplied by the bottom minor over the other two
        // columns, hence s0 with c5 and s1 with c4. The signs follow from the column order and
        // must match those in TryInverse.
        return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
    }

    /// <summary>The 2x2 minors of the top two rows (s) and of the bottom two rows (c) that the determinant and the inverse are built from.</summary>
    private static void Minors(in Matrix4x4 m, out float s0, out float s1, out float s2, out float s3, out float s4, out float s5,
        out float c0, out float c1, out float c2, out float c3, out float c4, out float c5)
    {
        // Numbers 0 to 5 stand for the column pairs 01, 02, 03, 12, 13 and 23, in both the s and
        // the c set. Renumbering one set would silently break the determinant and the inverse.
        s0 = m.m00 * m.m11 - m.m10 * m.m01;
        s1 = m.m00 * m.m12 - m.m10 * m.m02;
        s2 = m.m00 * m.m13 - m.m10 * m.m03;
        s3 = m.m01 * m.m12 - m.m11 * m.m02;
        s4 = m.m01 * m.m13 - m.m11 * m.m03;
        s5 = m.m02 * m.m13 - m.m12 * m.m03;
        c5 = m.m22 * m.m33 - m.m32 * m.m23;
        c4 = m.m21 * m.m33 - m.m31 * m.m23;
        c3 = m.m21 * m.m32 - m.m31 * m.m22;
        c2 = m.m20 * m.m33 - m.m30 * m.m23;
        c1 = m.m20 * m.m32 - m.m30 * m.m22;
        c0 = m.m20 * m.m31 - m.m30 * m.m21;
    }

    /// <summary>The inverse matrix; the zero matrix when <paramref name="m"/> is singular.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // Drops the success flag, so callers that must tell a failed inversion from a real result
        // should use TryInverse.
        TryInverse(m, out Matrix4x4 result);
        return result;
    }

    /// <summary>Inverts <paramref name="m"/>; false (and the zero matrix) when it is singular or not finite.</summary>
    public static bool TryInverse(Matrix4x4 m, out Matrix4x4 r)
    {
        Minors(m, out float s0, out float s1, out float s2, out float s3, out float s4, out float s5,
            out float c0, out float c1, out float c2, out float c3, out float c4, out float c5);
        // The same sum as in Determinant, repeated here because the minors are needed again for
        // the elements below.
        float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        // Only an exact zero counts as singular, so nearly singular matrices still pass. Float
        // range matters too: a uniform scale of 1e-16 has a determinant of 1e-48, which underflows
        // to 0, and one of 1e13 overflows to infinity; both are rejected.
        if (det == 0f || !float.IsFinite(det))
        {
            r = zero;
            return false;
        }
        float inv = 1f / det;
        // Each element is a signed cofactor, already transposed, times 1/det. The first two result
        // columns use the c minors and the last two the s minors. Since m is a by-value copy, a
        // caller may pass the same variable as input and output.
        r.m00 = (m.m11 * c5 - m.m12 * c4 + m.m13 * c3) * inv;
        r.m01 = (-m.m01 * c5 + m.m02 * c4 - m.m03 * c3) * inv;
        r.m02 = (m.m31 * s5 - m.m32 * s4 + m.m33 * s3) * inv;
        r.m03 = (-m.m21 * s5 + m.m22 * s4 - m.m23 * s3) * inv;
        r.m10 = (-m.m10 * c5 + m.m12 * c2 - m.m13 * c1) * inv;
        r.m11 = (m.m00 * c5 - m.m02 * c2 + m.m03 * c1) * inv;
        r.m12 = (-m.m30 * s5 + m.m32 * s2 - m.m33 * s1) * inv;
        r.m13 = (m.m20 * s5 - m.m22 * s2 + m.m23 * s1) * inv;
        r.m20 = (m.m10 * c4 - m.m11 * c2 + m.m13 * c0) * inv;
        r.m21 = (-m.m00 * c4 + m.m01 * c2 - m.m03 * c0) * inv;
        r.m22 = (m.m30 * s4 - m.m31 * s2 + m.m33 * s0) * inv;
        r.m23 = (-m.m20 * s4 + m.m21 * s2 - m.m23 * s0) * inv;
        r.m30 = (-m.m10 * c3 + m.m11 * c1 - m.m12 * c0) * inv;
        r.m31 = (m.m00 * c3 - m.m01 * c1 + m.m02 * c0) * inv;
        r.m32 = (-m.m30 * s3 + m.m31 * s1 - m.m32 * s0) * inv;
        r.m33 = (m.m20 * s3 - m.m21 * s1 + m.m22 * s0) * inv;
        return true;
    }

    /// <summary>
    /// Rows of lhs times columns of rhs, so with column vectors rhs acts on a point first. Order
    /// matters: Translate(1, 0, 0) * Scale(2, 2, 2) takes x = 1 to 3, while the reverse order takes
    /// it to 4.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 lhs, Matrix4x4 rhs)
    {
        Matrix4x4 r;
        r.m00 = lhs.m00 * rhs.m00 + lhs.m01 * rhs.m10 + lhs.m02 * rhs.m20 + lhs.m03 * rhs.m30;
        r.m01 = lhs.m00 * rhs.m01 + lhs.m01 * rhs.m11 + lhs.m02 * rhs.m21 + lhs.m03 * rhs.m31;
        r.m02 = lhs.m00 * rhs.m02 + lhs.m01 * rhs.m12 + lhs.m02 * rhs.m22 + lhs.m03 * rhs.m32;
        r.m03 = lhs.m00 * rhs.m03 + lhs.m01 * rhs.m13 + lhs.m02 * rhs.m23 + lhs.m03 * rhs.m33;
        r.m10 = lhs.m10 * rhs.m00 + lhs.m11 * rhs.m10 + lhs.m12 * rhs.m20 + lhs.m13 * rhs.m30;
        r.m11 = lhs.m10 * rhs.m01 + lhs.m11 * rhs.m11 + lhs.m12 * rhs.m21 + lhs.m13 * rhs.m31;
        r.m12 = lhs.m10 * rhs.m02 + lhs.m11 * rhs.m12 + lhs.m12 * rhs.m22 + lhs.m13 * rhs.m32;
        r.m13 = lhs.m10 * rhs.m03 + lhs.m11 * rhs.m13 + lhs.m12 * rhs.m23 + lhs.m13 * rhs.m33;
        r.m20 = lhs.m20 * rhs.m00 + lhs.m21 * rhs.m10 + lhs.m22 * rhs.m20 + lhs.m23 * rhs.m30;
        r.m21 = lhs.m20 * rhs.m01 + lhs.m21 * rhs.m11 + lhs.m22 * rhs.m21 + lhs.m23 * rhs.m31;
        r.m22 = lhs.m20 * rhs.m02 + lhs.m21 * rhs.m12 + lhs.m22 * rhs.m22 + lhs.m23 * rhs.m32;
        r.m23 = lhs.m20 * rhs.m03 + lhs.m21 * rhs.m13 + lhs.m22 * rhs.m23 + lhs.m23 * rhs.m33;
        r.m30 = lhs.m30 * rhs.m00 + lhs.m31 * rhs.m10 + lhs.m32 * rhs.m20 + lhs.m33 * rhs.m30;
        r.m31 = lhs.m30 * rhs.m01 + lhs.m31 * rhs.m11 + lhs.m32 * rhs.m21 + lhs.m33 * rhs.m31;
        r.m32 = lhs.m30 * rhs.m02 + lhs.m31 * rhs.m12 + lhs.m32 * rhs.m22 + lhs.m33 * rhs.m32;
        r.m33 = lhs.m30 * rhs.m03 + lhs.m31 * rhs.m13 + lhs.m32 * rhs.m23 + lhs.m33 * rhs.m33;
        return r;
    }

    /// <summary>
    /// Does no divide by w, so clip coordinates come out intact. A w of 1 in the input applies the
    /// translation and a w of 0 leaves it out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 lhs, Vector4 v) => new(
        lhs.m00 * v.x + lhs.m01 * v.y + lhs.m02 * v.z + lhs.m03 * v.w,
        lhs.m10 * v.x + lhs.m11 * v.y + lhs.m12 * v.z + lhs.m13 * v.w,
        lhs.m20 * v.x + lhs.m21 * v.y + lhs.m22 * v.z + lhs.m23 * v.w,
        lhs.m30 * v.x + lhs.m31 * v.y + lhs.m32 * v.z + lhs.m33 * v.w);

    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs)
        => lhs.GetColumn(0) == rhs.GetColumn(0) && lhs.GetColumn(1) == rhs.GetColumn(1)
        && lhs.GetColumn(2) == rhs.GetColumn(2) && lhs.GetColumn(3) == rhs.GetColumn(3);

    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !(lhs == rhs);

    /// <summary>
    /// Relies on Vector4.Equals for each column instead of the == operator, and GetHashCode hashes
    /// the same four columns.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other)
        => GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? other) => other is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>Four lines, one per row, elements with five decimals separated by tabs; invariant culture.</summary>
    public override readonly string ToString() => ToString("F5", null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null format falls back to the one ToString() uses. The provider has no effect, since
        // MathText fixes the culture.
        string f = format ?? "F5";
        var sb = new System.Text.StringBuilder();
        // Walks by row although storage is by column, so the text reads like the written matrix.
        // The last row also ends with a newline.
        for (int row = 0; row < 4; row++)
        {
            sb.Append(MathText.F(this[row, 0], f)).Append('\t')
              .Append(MathText.F(this[row, 1], f)).Append('\t')
              .Append(MathText.F(this[row, 2], f)).Append('\t')
              .Append(MathText.F(this[row, 3], f)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Expands along the top row and ignores translation and the bottom row. The sign tells
    /// lossyScale about mirroring and a zero tells ValidTRS about a flattened axis; scale (2, 3, 4)
    /// gives 24.
    /// </summary>
    private readonly float Determinant3x3()
        => m00 * (m11 * m22 - m12 * m21) - m01 * (m10 * m22 - m12 * m20) + m02 * (m10 * m21 - m11 * m20);
}
