/*
 * Represents rotations as four floats and converts them to and from angles, axes, look directions
 * and basis vectors. Most formulas assume unit length; the constructor and Set do not enforce it,
 * while Normalize restores it and the interpolating and basis methods finish with it. A quaternion
 * and its negation describe the same rotation, which is why several methods flip signs or take an
 * absolute value. Euler angles are composed through AngleAxis and the * operator and read back by
 * ToEuler, so the two must agree on the axis order.
 */
namespace Platform;

/// <summary>
/// A rotation with Unity's members. Euler angles are degrees applied in Unity's order: z first, then x,
/// then y (so <c>Euler(x, y, z) = AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward)</c>).
/// A positive angle about +z turns +x towards +y (counter-clockwise on a page whose y grows upwards).
/// </summary>
public partial struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// A default-constructed value is all zeros, not this; Normalize turns such a value into
    /// identity.
    /// </summary>
    public static Quaternion identity => new(0f, 0f, 0f, 1f);

    public readonly Quaternion normalized => Normalize(this);

    public Vector3 eulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        // Too short to hold a direction, so fall back to no rotation instead of dividing by almost
        // zero.
        return m < 1e-6f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        axis = axis.normalized;
        // An axis that is still near zero after normalising names no direction to turn about.
        if (axis.sqrMagnitude < 1e-12f) return identity;
        // Quaternions store half the angle: 90 degrees about z uses 45 and gives about (0, 0,
        // 0.7071, 0.7071).
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        // Negating all four parts keeps the rotation but makes w non-negative, so the reported
        // angle stays within 0..180.
        var q = w < 0f ? new Quaternion(-x, -y, -z, -w) : this;
        q = Normalize(q);
        // Rounding can push w just past 1, where Acos returns NaN; the clamp prevents it.
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        // With almost no rotation the axis is undefined, so a fixed unit axis is returned.
        axis = s < 1e-6f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        // Rotation matrix entries of R = Ry * Rx * Rz.
        float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
        float m02 = 2f * (q.x * q.z + q.w * q.y);
        float m10 = 2f * (q.x * q.y + q.w * q.z);
        float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
        float m12 = 2f * (q.y * q.z - q.w * q.x);
        float m20 = 2f * (q.x * q.z - q.w * q.y);
        float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
        // In this axis order m12 equals -sin(x), so the x angle comes from it alone.
        float sx = Mathf.Clamp(-m12, -1f, 1f);
        float ex = MathF.Asin(sx), ey, ez;
        // Near x = ±90 degrees the y and z turns share one axis and only their combination can be
        // recovered. The other branch sets z to 0 and gives the whole turn to y, so the angles may
        // differ from those passed to Euler while the rotation is the same.
        if (MathF.Abs(sx) < 0.99999f)
        {
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
    }

    static float Wrap(float degrees)
    {
        // Brings the angle into 0..360, so -30 reads as 330; a tiny negative angle would read as
        // almost 360 and is snapped to 0.
        float d = Mathf.Repeat(degrees, 360f);
        return d >= 359.9999f ? 0f : d;
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        // Dividing the conjugate by the squared length makes this a true inverse for quaternions
        // that are not of unit length too.
        return n < 1e-12f ? identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as the same rotation; the cap at 1 keeps Acos in
        // range.
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        // Acos is imprecise close to 1, so differences below roughly 0.16 degrees count as 0.
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Flipping one end makes the blend take the shorter way round.
        if (cos < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); cos = -cos; }
        float k0, k1;
        // For nearly equal rotations sin(angle) approaches 0, so linear weights replace the
        // division; Normalize corrects the length.
        if (cos > 0.9995f) { k0 = 1f - t; k1 = t; }
        else
        {
            float angle = MathF.Acos(cos);
            float sin = MathF.Sin(angle);
            // At t = 0.5 with cos = 0 the angle is 90 degrees and both weights are about 0.7071.
            k0 = MathF.Sin((1f - t) * angle) / sin;
            k1 = MathF.Sin(t * angle) / sin;
        }
        return Normalize(new Quaternion(a.x * k0 + b.x * k1, a.y * k0 + b.y * k1, a.z * k0 + b.z * k1, a.w * k0 + b.w * k1));
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        // Cheaper than Slerp, but the turning speed is not constant over t.
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Returning the target at angle 0 avoids dividing by zero. The cap at 1 prevents
        // overshoot: 90 degrees apart with a step of 30 gives t = 1/3. A negative step turns away
        // from the target.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = from.normalized; to = to.normalized;
        float d = Vector3.Dot(from, to);
        if (d >= 1f - 1e-6f) return identity;
        // Opposite vectors have a zero cross product, so a perpendicular axis is picked for the
        // half turn; up replaces right when from lies along x.
        if (d <= -1f + 1e-6f)
        {
            var axis = Vector3.Cross(Vector3.right, from);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, from);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(from, to);
        // Cross product and 1 + d are the half-angle sine and cosine times a common factor, which
        // Normalize removes: at 90 degrees, (0, 0, 1, 1) becomes about (0, 0, 0.7071, 0.7071).
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up is as close to <paramref name="upwards"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude < 1e-12f) return identity;
        // Right is up cross forward, in that order; swapping them would mirror the basis.
        var r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-12f)
        {
            // Up parallel to forward: any right vector perpendicular to forward will do.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.99f ? Vector3.up : Vector3.right, f);
        }
        r = r.normalized;
        // Up is rebuilt from the other two axes because upwards need not be perpendicular to
        // forward.
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Rotation whose matrix columns are the given orthonormal axes.</summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m10 = r.y, m20 = r.z;
        float m01 = u.x, m11 = u.y, m21 = u.z;
        float m02 = f.x, m12 = f.y, m22 = f.z;
        // The trace is 4w² - 1 for a rotation. The branches pick a component that is safely large,
        // and s is four times it, so the divisions stay accurate. A half turn about x has diagonal
        // 1, -1, -1: trace -1, s = 4, result (1, 0, 0, 0).
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);
    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);

    /// <summary>
    /// The product applies b first, then a, and is not commutative.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Rotates with the same terms as Matrix4x4.Rotate, so the two must stay consistent; q must
        // have unit length.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>True when both describe (nearly) the same rotation.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Compares components exactly, unlike the tolerant ==. GetHashCode agrees with this method, so
    /// two values that are == may still be different dictionary keys.
    /// </summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F5}, {y:F5}, {z:F5}, {w:F5})");
}
