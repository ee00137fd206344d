using HexGolem.Core;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// Conversions between the game's math types and Jitter's. Both libraries use the same component
/// layout and the same quaternion rotation formula, so the values carry over unchanged; the game's
/// left-handed reading of the axes is only an interpretation and needs no flip here.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vec3 v) => new(v.x, v.y, v.z);

    public static Vec3 ToVec3(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quat q) => new(q.x, q.y, q.z, q.w);

    public static Quat ToQuat(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
