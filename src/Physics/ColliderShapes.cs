using System.Numerics;
using System.Runtime.CompilerServices;
using HexGolem.Core;
using HexGolem.Physics.Jitter;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics;

/// <summary>
/// Builds the Jitter shapes of a collider component in the local frame of the body it belongs to.
/// The collider's own object may sit anywhere below the body and carry any scale; that placement is
/// folded into the shapes.
/// </summary>
internal static class ColliderShapes
{
    /// <summary>Smallest extent a primitive keeps, so a zero size still makes a valid shape.</summary>
    private const float MinExtent = 1e-4f;

    /// <param name="colliderToBody">The collider object's local space in the body's frame (row-vector convention).</param>
    /// <param name="movable">The collider's place under its body may change (it sits on a child object): a
    /// primitive always gets a placement, so that <see cref="TryPlaceAgain"/> can move it.</param>
    public static RigidBodyShape[] Build(Collider collider, in Matrix4x4 colliderToBody, bool movable = false)
    {
        switch (collider)
        {
            case BoxCollider box:
                {
                    Vec3 s = box.Size;
                    RequireFinite(collider, s.x + s.y + s.z);
                    var shape = new BoxShape(MathF.Max(MathF.Abs(s.x), MinExtent), MathF.Max(MathF.Abs(s.y), MinExtent),
                        MathF.Max(MathF.Abs(s.z), MinExtent));
                    return [Place(collider, shape, box.Center, colliderToBody, movable)];
                }
            case SphereCollider sphere:
                RequireFinite(collider, sphere.Radius);
                return [Place(collider, new SphereShape(MathF.Max(MathF.Abs(sphere.Radius), MinExtent)), sphere.Center, colliderToBody, movable)];
            case CapsuleCollider capsule:
                {
                    RequireFinite(collider, capsule.Radius + capsule.Height);
                    float radius = MathF.Max(MathF.Abs(capsule.Radius), MinExtent);
                    float length = MathF.Abs(capsule.Height) - 2f * radius;
                    RigidBodyShape shape = length > MinExtent ? new CapsuleShape(radius, length) : new SphereShape(radius);
                    return [Place(collider, shape, capsule.Center, colliderToBody, movable)];
                }
            case MeshCollider meshCollider:
                return BuildMesh(meshCollider, colliderToBody);
            default:
                return [];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RigidBodyShape[] BuildMesh(MeshCollider collider, in Matrix4x4 colliderToBody)
    {
        Mesh? mesh = collider.SharedMesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            return [];
        }

        // The shapes copy what they keep, so small meshes (tiles) are transformed on the stack.
        Vec3[] source = mesh.Vertices;
        Span<JVector> vertices = source.Length <= 64 ? stackalloc JVector[source.Length] : new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            Vector3 p = Vector3.Transform(source[i].ToNumerics(), colliderToBody);
            vertices[i] = new JVector(p.X, p.Y, p.Z);
        }

        return MeshShapes.Build(vertices, mesh.Triangles, collider.Convex, out _);
    }

    /// <summary>
    /// Moves the shapes of a box, sphere or capsule collider to a new place in its body's frame without
    /// making new ones (an animated hand under a character's body moves every step). False when the
    /// collider's shapes cannot be moved in place (a mesh, or a primitive built without a placement).
    /// </summary>
    public static bool TryPlaceAgain(Collider collider, RigidBodyShape[] shapes, in Matrix4x4 colliderToBody)
    {
        Vec3 center;
        switch (collider)
        {
            case BoxCollider box: center = box.Center; break;
            case SphereCollider sphere: center = sphere.Center; break;
            case CapsuleCollider capsule: center = capsule.Center; break;
            default: return false;
        }

        if (shapes.Length != 1 || shapes[0] is not TransformedShape placed)
        {
            return false;
        }

        Placement(collider, center, colliderToBody, out JVector translation, out JMatrix linear);
        placed.Translation = translation;
        placed.Transformation = linear;
        return true;
    }

    /// <summary>
    /// Refuses a NaN or infinite size (<paramref name="sizes"/> is the sum of the collider's sizes, finite
    /// only when each is): Jitter would build a shape of it without a word and fail inside a later step.
    /// </summary>
    private static void RequireFinite(Collider collider, float sizes)
    {
        if (!float.IsFinite(sizes))
        {
            throw new ArgumentException($"The {collider.GetType().Name} of '{collider.SceneObject.Name}' has a size that is not finite.");
        }
    }

    /// <summary>Wraps a primitive centred at the origin so it sits at <paramref name="center"/> of the collider's space, in the body's frame.</summary>
    private static RigidBodyShape Place(Collider collider, RigidBodyShape shape, Vec3 center, in Matrix4x4 colliderToBody, bool movable)
    {
        Placement(collider, center, colliderToBody, out JVector translation, out JMatrix linear);
        if (!movable && IsIdentity(linear) && translation.LengthSquared() < 1e-12f)
        {
            return shape;
        }

        return new TransformedShape(shape, translation, linear);
    }

    /// <exception cref="ArgumentException">The centre or the collider's place under its body is not finite
    /// (a NaN in a transform between them): Jitter would take the shape so placed without a word and fail
    /// inside a later step.</exception>
    private static void Placement(Collider collider, Vec3 center, in Matrix4x4 colliderToBody, out JVector translation, out JMatrix linear)
    {
        Matrix4x4 m = Matrix4x4.CreateTranslation(center.ToNumerics()) * colliderToBody;
        if (!(float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33)
              && float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43)))
        {
            throw new ArgumentException($"The {collider.GetType().Name} of '{collider.SceneObject.Name}' has a centre or a place under its body that is not finite.");
        }

        linear = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        translation = new JVector(m.M41, m.M42, m.M43);
    }

    private static bool IsIdentity(in JMatrix m)
    {
        const float e = 1e-6f;
        return MathF.Abs(m.M11 - 1f) < e && MathF.Abs(m.M22 - 1f) < e && MathF.Abs(m.M33 - 1f) < e
            && MathF.Abs(m.M12) < e && MathF.Abs(m.M13) < e && MathF.Abs(m.M21) < e
            && MathF.Abs(m.M23) < e && MathF.Abs(m.M31) < e && MathF.Abs(m.M32) < e;
    }
}
