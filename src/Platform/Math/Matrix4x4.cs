/*
 * Implements a 4x4 float matrix for building, combining, inverting and applying transforms and
 * projections. The sixteen fields are the only state; the indexers give numbered access to them,
 * and the row, column, transpose and equality code is built on those indexers. A typical path
 * builds matrices with TRS and a projection method, joins them with the * operator, then applies
 * them through one of the Multiply methods, chosen by whether translation and the divide by w are
 * wanted. Static methods take their matrices by value and return new ones, so the arguments stay
 * as they were.
 */
namespace Platform;

/// <summary>
/// A 4x4 matrix with Unity's layout: <c>mRC</c> is row R, column C; points are column vectors
/// (<c>M * p</c>), so <c>A * B</c> applies B first. Projections follow the OpenGL convention
/// (camera looks down -z in view space, clip z in -1..1).
/// </summary>
public partial struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// Each line declares one column, so the fields lie in memory column by column, in the same
    /// order as the single-number indexer. Reordering them would change what code that reads the
    /// struct as raw floats sees.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>Builds a matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;
    /// <summary>
    /// The arguments are columns, not rows; for this symmetric matrix the two look alike.
    /// </summary>
    public static Matrix4x4 identity => new(new Vector4(1, 0, 0, 0), new Vector4(0, 1, 0, 0), new Vector4(0, 0, 1, 0), new Vector4(0, 0, 0, 1));

    public float this[int row, int column]
    {
        // Row 1, column 2 becomes index 1 + 2 * 4 = 9, which is m12. Row and column should each be
        // 0..3, as only the combined index is range-checked.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Column-major index (0..15), as Unity.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30, 4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32, 12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index!"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index!");
            }
        }
    }

    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);
    public void SetColumn(int i, Vector4 c) { this[0, i] = c.x; this[1, i] = c.y; this[2, i] = c.z; this[3, i] = c.w; }
    public void SetRow(int i, Vector4 r) { this[i, 0] = r.x; this[i, 1] = r.y; this[i, 2] = r.z; this[i, 3] = r.w; }
    /// <summary>
    /// For an affine matrix the last column is the image of the origin, hence the translation.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    public readonly Matrix4x4 inverse => Inverse(this);
    public readonly Matrix4x4 transpose => Transpose(this);
    public readonly bool isIdentity => this == identity;
    public readonly float determinant => Determinant(this);
    /// <summary>
    /// Normalising the first three columns strips the scale, leaving the axes FromBasis needs. This
    /// holds for matrices made of translation, rotation and positive scale; the columns must be
    /// perpendicular and none may be zero.
    /// </summary>
    public readonly Quaternion rotation => Quaternion.FromBasis(((Vector3)GetColumn(0)).normalized, ((Vector3)GetColumn(1)).normalized, ((Vector3)GetColumn(2)).normalized);
    /// <summary>
    /// Lengths carry no sign, so an axis scaled by -2 reads back as 2.
    /// </summary>
    public readonly Vector3 lossyScale => new(((Vector3)GetColumn(0)).magnitude, ((Vector3)GetColumn(1)).magnitude, ((Vector3)GetColumn(2)).magnitude);

    public static Matrix4x4 Translate(Vector3 v) { var m = identity; m.m03 = v.x; m.m13 = v.y; m.m23 = v.z; return m; }
    public static Matrix4x4 Scale(Vector3 v) { var m = identity; m.m00 = v.x; m.m11 = v.y; m.m22 = v.z; return m; }

    public static Matrix4x4 Rotate(Quaternion q)
    {
        // Expands the quaternion into a rotation matrix and expects unit length, since nothing
        // here normalises it. The doubled components save repeating the factor 2 in each product.
        // For 90 degrees about z, q is about (0, 0, 0.7071, 0.7071), so zz and wz are both 1; then
        // m00 is 0, m10 is 1, and +x turns into +y.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        var m = identity;
        m.m00 = 1f - (yy + zz); m.m01 = xy - wz; m.m02 = xz + wy;
        m.m10 = xy + wz; m.m11 = 1f - (xx + zz); m.m12 = yz - wx;
        m.m20 = xz - wy; m.m21 = yz + wx; m.m22 = 1f - (xx + yy);
        return m;
    }

    /// <summary>Translation * rotation * scale.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        var m = Rotate(q);
        // Scaling whole columns equals multiplying by a scale matrix on the right, without the
        // cost of a full product.
        m.m00 *= s.x; m.m10 *= s.x; m.m20 *= s.x;
        m.m01 *= s.y; m.m11 *= s.y; m.m21 *= s.y;
        m.m02 *= s.z; m.m12 *= s.z; m.m22 *= s.z;
        // The translation is written after scaling and is not scaled itself: with no rotation,
        // scale 2 and position x = 5, the point x = 1 lands at 7.
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Maps the box linearly to -1..1 on each axis and leaves w at 1, so size does not depend
        // on depth. Opposite planes must differ, or the divisions have a zero divisor.
        var m = identity;
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // The minus sign is there because the camera looks down -z: a point at z = -zNear maps to
        // -1 and one at z = -zFar to 1.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Perspective projection; <paramref name="fov"/> is the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The cotangent of half the angle: 90 degrees gives 1, so a point as high as it is deep
        // lands on the top edge.
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var m = zero;
        // Dividing by aspect (width over height) keeps shapes undistorted on a viewport that is
        // not square.
        m.m00 = f / aspect;
        m.m11 = f;
        // These two terms work with the later divide by w: z = -zNear gives clip z -zNear over w
        // zNear, so -1, and z = -zFar gives 1. zNear and zFar must differ.
        m.m22 = -(zFar + zNear) / (zFar - zNear);
        m.m23 = -2f * zFar * zNear / (zFar - zNear);
        // Makes w equal to -z, the distance in front of the camera, so the divide shrinks far
        // points.
        m.m32 = -1f;
        return m;
    }

    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        var m = zero;
        // The four edges are measured on the near plane, so a point there at x = right ends at 1
        // after the divide by w.
        m.m00 = 2f * zNear / (right - left);
        m.m11 = 2f * zNear / (top - bottom);
        // Shifts an off-centre view into the middle; with left = -right and bottom = -top both
        // offsets are 0 and the result has the same form as Perspective.
        m.m02 = (right + left) / (right - left);
        m.m12 = (top + bottom) / (top - bottom);
        m.m22 = -(zFar + zNear) / (zFar - zNear);
        m.m23 = -2f * zFar * zNear / (zFar - zNear);
        m.m32 = -1f;
        return m;
    }

    /// <summary>A transform at <paramref name="from"/> whose +z looks at <paramref name="to"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) => TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    public static Matrix4x4 Transpose(Matrix4x4 m)
    {
        var t = zero;
        for (int r = 0; r < 4; r++) for (int c = 0; c < 4; c++) t[r, c] = m[c, r];
        return t;
    }

    public static float Determinant(Matrix4x4 m)
    {
        // Expands by pairs of rows: b00 to b05 are the 2x2 determinants of the top two rows, b06
        // to b11 those of the bottom two. Each top one is paired with the bottom one from the
        // other two columns. A diagonal of 2, 3, 4, 1 gives b00 = 6 and b11 = 4, so 24.
        float b00 = m.m00 * m.m11 - m.m01 * m.m10, b01 = m.m00 * m.m12 - m.m02 * m.m10, b02 = m.m00 * m.m13 - m.m03 * m.m10;
        float b03 = m.m01 * m.m12 - m.m02 * m.m11, b04 = m.m01 * m.m13 - m.m03 * m.m11, b05 = m.m02 * m.m13 - m.m03 * m.m12;
        float b06 = m.m20 * m.m31 - m.m21 * m.m30, b07 = m.m20 * m.m32 - m.m22 * m.m30, b08 = m.m20 * m.m33 - m.m23 * m.m30;
        float b09 = m.m21 * m.m32 - m.m22 * m.m31, b10 = m.m21 * m.m33 - m.m23 * m.m31, b11 = m.m22 * m.m33 - m.m23 * m.m32;
        return b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06;
    }

    /// <summary>The inverse; the zero matrix when the matrix cannot be inverted (as Unity).</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        float a00 = m.m00, a01 = m.m01, a02 = m.m02, a03 = m.m03;
        float a10 = m.m10, a11 = m.m11, a12 = m.m12, a13 = m.m13;
        float a20 = m.m20, a21 = m.m21, a22 = m.m22, a23 = m.m23;
        float a30 = m.m30, a31 = m.m31, a32 = m.m32, a33 = m.m33;
        // The same twelve 2x2 determinants as in Determinant, kept here because the cofactors
        // below reuse them; the two sets must stay in step.
        float b00 = a00 * a11 - a01 * a10, b01 = a00 * a12 - a02 * a10, b02 = a00 * a13 - a03 * a10;
        float b03 = a01 * a12 - a02 * a11, b04 = a01 * a13 - a03 * a11, b05 = a02 * a13 - a03 * a12;
        float b06 = a20 * a31 - a21 * a30, b07 = a20 * a32 - a22 * a30, b08 = a20 * a33 - a23 * a30;
        float b09 = a21 * a32 - a22 * a31, b10 = a21 * a33 - a23 * a31, b11 = a22 * a33 - a23 * a32;
        float det = b00 * b11 - b01 * b10 + b02 * b09 + b03 * b08 - b04 * b07 + b05 * b06;
        // Stops a division by zero or by a vanishing value. The limit is absolute, so a tiny but
        // regular matrix is also refused: a uniform scale of 1e-11 has determinant 1e-33 and
        // yields zero. Callers can detect failure by comparing with zero.
        if (MathF.Abs(det) < 1e-30f) return zero;
        float inv = 1f / det;
        var r = zero;
        // Each entry is a cofactor, already transposed, over the determinant. The first two
        // columns of the result draw on the bottom-row determinants and the last two on the
        // top-row ones. For a diagonal of 2, 3, 4, 1, m00 is 3 * 4 / 24 = 0.5. The signs
        // alternate, so a change to one term breaks the inverse.
        r.m00 = (a11 * b11 - a12 * b10 + a13 * b09) * inv;
        r.m01 = (-a01 * b11 + a02 * b10 - a03 * b09) * inv;
        r.m02 = (a31 * b05 - a32 * b04 + a33 * b03) * inv;
        r.m03 = (-a21 * b05 + a22 * b04 - a23 * b03) * inv;
        r.m10 = (-a10 * b11 + a12 * b08 - a13 * b07) * inv;
        r.m11 = (a00 * b11 - a02 * b08 + a03 * b07) * inv;
        r.m12 = (-a30 * b05 + a32 * b02 - a33 * b01) * inv;
        r.m13 = (a20 * b05 - a22 * b02 + a23 * b01) * inv;
        r.m20 = (a10 * b10 - a11 * b08 + a13 * b06) * inv;
        r.m21 = (-a00 * b10 + a01 * b08 - a03 * b06) * inv;
        r.m22 = (a30 * b04 - a31 * b02 + a33 * b00) * inv;
        r.m23 = (-a20 * b04 + a21 * b02 - a23 * b00) * inv;
        r.m30 = (-a10 * b09 + a11 * b07 - a12 * b06) * inv;
        r.m31 = (a00 * b09 - a01 * b07 + a02 * b06) * inv;
        r.m32 = (-a30 * b03 + a31 * b01 - a32 * b00) * inv;
        r.m33 = (a20 * b03 - a21 * b01 + a22 * b00) * inv;
        return r;
    }

    /// <summary>Full projective transform of a point (divides by w).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        // For an affine matrix, whose bottom row is 0, 0, 0, 1, this is 1 and the result equals
        // that of MultiplyPoint3x4.
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // A point in the camera's own plane has w = 0 and no finite projection; the undivided
        // values are returned instead of infinities.
        if (w == 0f) return new Vector3(x, y, z);
        float iw = 1f / w;
        return new Vector3(x * iw, y * iw, z * iw);
    }

    /// <summary>Affine transform of a point (ignores the projective row).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>Row-major copy of the 16 values, e.g. for GL uniforms that expect rows.</summary>
    public readonly float[] ToRowMajorArray()
    {
        var a = new float[16];
        // The single-number indexer runs down columns, so this reorders the values: element 1 of
        // the array is m01, while this[1] is m10.
        for (int r = 0; r < 4; r++) for (int c = 0; c < 4; c++) a[r * 4 + c] = this[r, c];
        return a;
    }

    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        // Left without an initial value, so the compiler insists that every field is assigned
        // before the return; a dropped line below fails to build.
        Matrix4x4 r;
        // Each entry is a row of a times a column of b, so order matters: Translate by 5 times
        // Scale by 2 takes x = 1 to 7, while the reverse order takes it to 12.
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// Keeps w and does no divide: a w of 1 applies translation, a w of 0 ignores it, and clip
    /// coordinates come out undivided.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Exact comparison with no tolerance, so isIdentity can be false for a matrix that differs
    /// from identity by rounding alone.
    /// </summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);

    public readonly bool Equals(Matrix4x4 other)
    {
        // float.Equals treats NaN as equal to NaN, unlike the == operator on floats, so a matrix
        // holding NaN still equals itself.
        for (int i = 0; i < 16; i++) if (!this[i].Equals(other[i])) return false;
        return true;
    }
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));
    public override readonly string ToString()
    {
        // A lambda inside a struct cannot capture this, hence the local copy.
        var m = this;
        return string.Join("\n", Enumerable.Range(0, 4).Select(r => FormattableString.Invariant($"{m[r, 0]:F5}\t{m[r, 1]:F5}\t{m[r, 2]:F5}\t{m[r, 3]:F5}")));
    }
}
