using System.Numerics;

namespace HexGolem.Core;

/// <summary>Which frame a translation or rotation is expressed in.</summary>
public enum Space
{
    /// <summary>The world frame.</summary>
    World,
    /// <summary>The transform's own frame (its rotation; translation is not scaled).</summary>
    Self,
}

/// <summary>
/// The pose of a <see cref="SceneObject"/>: a local position, rotation and scale relative to its parent,
/// and the derived world pose. World values are computed lazily and cached; any change marks the
/// transform and its descendants dirty and bumps <see cref="Version"/> so render caches can notice.
/// Main thread only.
/// </summary>
public sealed class Transform
{
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private bool _inverseDirty = true;
    private Quat _worldRotation;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>Increases whenever this transform's world pose may have changed (its own or an ancestor's change).</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised on the main thread whenever <see cref="Version"/> increases: this transform or an ancestor moved,
    /// turned, scaled or changed parent. For caches that want notices instead of polling (the static batch).
    /// </summary>
    public event Action<Transform>? Changed;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            // A rotation that is already of unit length is kept exactly as given: normalising it again would
            // move its last bits, so a scene saved and loaded would never read back the same.
            float lengthSquared = Quat.Dot(value, value);
            _localRotation = MathF.Abs(lengthSquared - 1f) < 1e-5f ? value : value.Normalized;
            MarkDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Euler angles of the local rotation, degrees, order z then x then y.</summary>
    public Vec3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>World-space position.</summary>
    public Vec3 Position
    {
        get => Vec3.FromNumerics(LocalToWorldMatrix.Translation);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World-space rotation.</summary>
    public Quat Rotation
    {
        get
        {
            UpdateIfDirty();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The product of the local scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vec3 LossyScale => _parent == null ? _localScale : Vec3.Scale(_parent.LossyScale, _localScale);

    /// <summary>The object's +y axis in world space. Setting it turns the object by the shortest arc from world up.</summary>
    public Vec3 Up
    {
        get => Rotation * Vec3.Up;
        set => Rotation = Quat.FromToRotation(Vec3.Up, value);
    }

    /// <summary>The object's +z axis in world space. Setting it turns the object to look along it, its up axis leaning toward world up.</summary>
    public Vec3 Forward
    {
        get => Rotation * Vec3.Forward;
        set => Rotation = Quat.LookRotation(value);
    }

    /// <summary>The object's +x axis in world space. Setting it turns the object by the shortest arc from world right.</summary>
    public Vec3 Right
    {
        get => Rotation * Vec3.Right;
        set => Rotation = Quat.FromToRotation(Vec3.Right, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v' = v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateIfDirty();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateIfDirty();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                    _worldToLocal = InverseThroughZeroScale();
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>
    /// The world-to-local matrix when a scale of zero up the chain (an object shrunk away by a tween)
    /// makes the world matrix singular: inverts level by level and lets the collapsed axes map to zero,
    /// so positions set meanwhile stay numbers instead of NaN.
    /// </summary>
    private Matrix4x4 InverseThroughZeroScale()
    {
        var inverseScale = new Vector3(SafeReciprocal(_localScale.x), SafeReciprocal(_localScale.y), SafeReciprocal(_localScale.z));
        Matrix4x4 localInverse = Matrix4x4.CreateTranslation(-_localPosition.ToNumerics())
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_localRotation.ToNumerics()))
            * Matrix4x4.CreateScale(inverseScale);
        return _parent == null ? localInverse : _parent.WorldToLocalMatrix * localInverse;
    }

    private static float SafeReciprocal(float s) => MathF.Abs(s) < 1e-12f ? 0f : 1f / s;

    public Vec3 TransformPoint(Vec3 localPoint) => Vec3.FromNumerics(Vector3.Transform(localPoint.ToNumerics(), LocalToWorldMatrix));
    public Vec3 InverseTransformPoint(Vec3 worldPoint) => Vec3.FromNumerics(Vector3.Transform(worldPoint.ToNumerics(), WorldToLocalMatrix));

    /// <summary>Rotates a local direction into world space (scale ignored, length kept).</summary>
    public Vec3 TransformDirection(Vec3 localDirection) => Rotation * localDirection;

    /// <summary>Rotates a world direction into local space (scale ignored, length kept).</summary>
    public Vec3 InverseTransformDirection(Vec3 worldDirection) => Quat.Inverse(Rotation) * worldDirection;

    /// <summary>Transforms a local vector into world space with rotation and scale, without translation.</summary>
    public Vec3 TransformVector(Vec3 localVector) => Vec3.FromNumerics(Vector3.TransformNormal(localVector.ToNumerics(), LocalToWorldMatrix));
    public Vec3 InverseTransformVector(Vec3 worldVector) => Vec3.FromNumerics(Vector3.TransformNormal(worldVector.ToNumerics(), WorldToLocalMatrix));

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPoint"/> with its up axis toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vec3 worldPoint, Vec3 worldUp)
    {
        Vec3 direction = worldPoint - Position;
        if (direction.SqrMagnitude < 1e-12f)
            return;
        Rotation = Quat.LookRotation(direction, worldUp);
    }

    public void LookAt(Vec3 worldPoint) => LookAt(worldPoint, Vec3.Up);
    public void LookAt(Transform target) => LookAt(target.Position, Vec3.Up);

    /// <summary>Turns the object by <paramref name="degrees"/> about a world axis through a world point (position and rotation change).</summary>
    public void RotateAround(Vec3 worldPoint, Vec3 axis, float degrees)
    {
        Quat q = Quat.AngleAxis(degrees, axis);
        Vec3 offset = Position - worldPoint;
        Position = worldPoint + q * offset;
        Rotation = q * Rotation;
    }

    public void Translate(Vec3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vec3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quat q = Quat.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void Rotate(Vec3 axis, float degrees, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
            LocalRotation = _localRotation * Quat.AngleAxis(degrees, axis);
        else
            Rotation = Quat.AngleAxis(degrees, axis) * Rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept and the local pose recomputed;
    /// without it the local pose is kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        for (Transform? p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent!.SceneObject.Name}'.");
        }
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("A transform can only be parented within its own scene.");

        Vec3 worldPos = Position;
        Quat worldRot = Rotation;
        Vec3 worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged();

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = (Quat.Inverse(parent.Rotation) * worldRot).Normalized;
                Vec3 ps = parent.LossyScale;
                _localScale = new Vec3(SafeDiv(worldScale.x, ps.x), SafeDiv(worldScale.y, ps.y), SafeDiv(worldScale.z, ps.z));
            }
        }
        MarkDirty();
    }

    /// <summary>Is this transform <paramref name="other"/> or one of its descendants?</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Finds a direct child by object name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.SceneObject.Name == name) return child;
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        if (!_dirty)
        {
            _dirty = true;
            _inverseDirty = true;
        }
        Version++;
        Changed?.Invoke(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void UpdateIfDirty()
    {
        if (!_dirty)
            return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale.ToNumerics())
            * Matrix4x4.CreateFromQuaternion(_localRotation.ToNumerics())
            * Matrix4x4.CreateTranslation(_localPosition.ToNumerics());
        if (_parent != null)
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = (_parent.Rotation * _localRotation).Normalized;
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
