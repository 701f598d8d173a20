using System.Numerics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

/// <summary>
/// The one place where engine values (System.Numerics) and Jitter2 values meet. Jitter2 also offers implicit
/// conversions; the physics layer does not lean on them so that every crossing is visible here.
/// </summary>
internal static class Conversion
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJitterMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static JBoundingBox ToJitterBox(Vector3 min, Vector3 max) => new(min.ToJitter(), max.ToJitter());
}
