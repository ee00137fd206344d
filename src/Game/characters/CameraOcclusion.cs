using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// Keeps the golem in sight of its follow camera. Late in each frame, after the camera has taken its pose,
/// it looks along the lines from the camera to five points of the golem (its feet, its head, and its middle
/// at its centre and <see cref="halfWidth"/> to either side across the view):
/// <list type="bullet">
/// <item>every moving renderer (a tree's trunk or crown, an imp, a station's base, a rock) whose mesh box the
/// lines cross fades to <see cref="fadedOpacity"/> over <see cref="fadeSeconds"/>, and so does every
/// renderer under a solid collider the lines meet; each comes back the same way once the lines are clear;</item>
/// <item>ground and water that the lines meet (a raised tile, the planet's curve when the camera is tilted
/// low), which must not fade, pull the camera in along the line to <see cref="pullInMargin"/> in front of
/// them.</item>
/// </list>
/// It sits on the camera after <see cref="MoveCamera"/>, whose pose it takes each frame. Nothing is
/// allocated per frame: the lists it keeps grow once to the most renderers faded at a time.
/// </summary>
public class CameraOcclusion : SceneComponent
{
    /// <summary>The golem the camera must see. Editor.</summary>
    [Recommended("nothing is faded and the camera is never pulled in")] public SceneObject? target;

    /// <summary>Height in world units above the golem's origin, along its up axis, of the lowest point looked at (its feet); the middle point lies halfway to <see cref="highPoint"/>. Default 0.2.</summary>
    [Finite] public float lowPoint = 0.2f;

    /// <summary>Height of the highest point looked at (the head). Default 1.2.</summary>
    [Finite] public float highPoint = 1.2f;

    /// <summary>World units to either side of the golem's middle, across the view, of the two side points looked at (its shoulders). Default 0.35.</summary>
    [AtLeast(0)] public float halfWidth = 0.35f;

    /// <summary>Opacity of what stands in the way, 0 to 1. Default 0.25: the shape stays readable, the golem shows through.</summary>
    [AtLeast(0), AtMost(1)] public float fadedOpacity = 0.25f;

    /// <summary>Seconds a fade takes either way. Default 0.15.</summary>
    [AtLeast(0)] public float fadeSeconds = 0.15f;

    /// <summary>World units the camera stops in front of ground or water that stands between it and the golem. Default 0.3.</summary>
    [AtLeast(0)] public float pullInMargin = 0.3f;

    /// <summary>Share of a mesh box's half size, round its middle, that counts as standing in the way. Default 0.85 (the corners of a box are mostly air).</summary>
    [AtLeast(0), AtMost(1)] public float boxShare = 0.85f;

    /// <summary>Tag of ground, which never fades. Default "Ground".</summary>
    [EditorField] protected string _groundTag = "Ground";

    /// <summary>Tag of water, which never fades. Default "Water".</summary>
    [EditorField] protected string _waterTag = "Water";

    private const int MaxRayHits = 4;

    private readonly List<Faded> _faded = new();
    private readonly List<Collider> _rayIgnore = new();
    private readonly List<Collider> _targetColliders = new();
    private readonly List<MeshRenderer> _underCollider = new();
    private readonly Vec3[] _points = new Vec3[5];

    private struct Faded
    {
        public MeshRenderer Renderer;
        public bool InTheWay;
    }

    /// <summary>How many renderers are faded or on their way back (for tests and the frame-cost benchmark).</summary>
    public int FadedCount => _faded.Count;

    /// <summary>Whether <paramref name="renderer"/> is faded (or fading) because it stands in the way.</summary>
    public bool IsFaded(MeshRenderer renderer)
    {
        foreach (Faded f in _faded)
        {
            if (f.Renderer == renderer) return f.InTheWay;
        }
        return false;
    }

    protected override void OnCreate() => SceneReferences.Require(this, target, nameof(target));

    protected override void OnStart()
    {
        if (target != null) Collect(target.Transform, _targetColliders);
    }

    protected override void OnDisable()
    {
        foreach (Faded f in _faded) f.Renderer.Opacity = 1f;
        _faded.Clear();
    }

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < _faded.Count; i++)
        {
            Faded f = _faded[i];
            f.InTheWay = false;
            _faded[i] = f;
        }

        if (target != null && !target.IsDestroyed && target.ActiveInHierarchy)
        {
            Transform golem = target.Transform;
            Vec3 eye = Transform.Position;
            Vec3 low = golem.Position + golem.Up * lowPoint;
            Vec3 high = golem.Position + golem.Up * highPoint;
            Vec3 middle = (low + high) * 0.5f;
            Vec3 across = Transform.Right * halfWidth;
            _points[0] = low;
            _points[1] = middle;
            _points[2] = high;
            _points[3] = middle - across;
            _points[4] = middle + across;
            MarkRenderersCrossing(eye);
            float pullIn = float.MaxValue;
            foreach (Vec3 point in _points) pullIn = MathF.Min(pullIn, MarkCollidersOnLine(eye, point));
            // Only a camera riding on the golem is pulled in; one left behind (while the golem drowns) stays put.
            if (pullIn < float.MaxValue && Transform.Parent == golem)
                Transform.Position = eye + (high - eye).Normalized * pullIn;
        }

        Ease();
    }

    /// <summary>Marks the moving renderers outside the golem whose mesh boxes any of the lines crosses.</summary>
    private void MarkRenderersCrossing(Vec3 eye)
    {
        Registry<MeshRenderer> renderers = Presentation.Of(Engine).MeshRenderers;
        // Every line lies within `spread` of the line to the middle point, so a renderer whose bounding sphere
        // stays further than that from it is passed over without the box test in its own frame.
        Vec3 middle = _points[1];
        float spread = 0f;
        foreach (Vec3 point in _points) spread = MathF.Max(spread, (point - middle).Magnitude);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsStatic) continue;
            Mesh? mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            Bounds box = mesh.Bounds;
            Vec3 half = box.Extents * boxShare;
            Transform t = r.Transform;
            // First from the topmost ancestor, whose world position is its local one: the box lies within
            // `fromRoot` of it, bounded from the local poses alone, so far renderers need no world matrix.
            Transform root = RootAndReach(t, box.center.Magnitude + half.Magnitude, out float fromRoot);
            if (DistanceToSegment(root.LocalPosition, eye, middle) > fromRoot + spread) continue;
            float reach = half.Magnitude * LargestScale(t);
            if (DistanceToSegment(t.TransformPoint(box.center), eye, middle) > reach + spread) continue;
            if (IsTargetOrCamera(t)) continue;
            Vec3 a = t.InverseTransformPoint(eye);
            foreach (Vec3 point in _points)
            {
                if (!SegmentMeetsBox(a, t.InverseTransformPoint(point), box.center, half)) continue;
                Mark(r);
                break;
            }
        }
    }

    /// <summary>
    /// Marks the renderers under the solid colliders on the line from <paramref name="eye"/> to
    /// <paramref name="point"/>; returns the distance to pull the camera in to for ground or water on it
    /// (<see cref="float.MaxValue"/> when there is none).
    /// </summary>
    private float MarkCollidersOnLine(Vec3 eye, Vec3 point)
    {
        Vec3 line = point - eye;
        float length = line.Magnitude;
        if (length < 1e-4f) return float.MaxValue;
        Vec3 direction = line / length;
        _rayIgnore.Clear();
        _rayIgnore.AddRange(_targetColliders);
        for (int n = 0; n < MaxRayHits; n++)
        {
            if (!Engine.Physics.Raycast(eye, direction, length, out RaycastHit hit, _rayIgnore)) break;
            SceneObject obj = hit.Collider.SceneObject;
            if (obj.Tag == _groundTag || obj.Tag == _waterTag)
                return MathF.Max(hit.Distance - pullInMargin, 0.3f);
            _rayIgnore.Add(hit.Collider);
            _underCollider.Clear();
            Collect(obj.Transform, _underCollider);
            if (_underCollider.Count == 0)
                return MathF.Max(hit.Distance - pullInMargin, 0.3f); // nothing of it to fade
            foreach (MeshRenderer r in _underCollider)
            {
                if (!r.IsStatic) Mark(r);
            }
        }
        return float.MaxValue;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> of the active objects at and under <paramref name="t"/>, without allocating.</summary>
    private static void Collect<T>(Transform t, List<T> into) where T : class
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        t.SceneObject.GetComponents(into);
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private bool IsTargetOrCamera(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p == target!.Transform || p == Transform) return true;
        }
        return false;
    }

    private void Mark(MeshRenderer r)
    {
        for (int i = 0; i < _faded.Count; i++)
        {
            if (_faded[i].Renderer != r) continue;
            Faded f = _faded[i];
            f.InTheWay = true;
            _faded[i] = f;
            return;
        }
        _faded.Add(new Faded { Renderer = r, InTheWay = true });
    }

    /// <summary>Moves each faded renderer's opacity toward its goal; those back at full opacity leave the list.</summary>
    private void Ease()
    {
        float step = fadeSeconds > 0f ? Time.DeltaTime * (1f - fadedOpacity) / fadeSeconds : 1f;
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            Faded f = _faded[i];
            if (f.Renderer.SceneObject.IsDestroyed)
            {
                _faded.RemoveAt(i);
                continue;
            }
            float goal = f.InTheWay ? fadedOpacity : 1f;
            f.Renderer.Opacity = Mathf.MoveTowards(f.Renderer.Opacity, goal, step);
            if (!f.InTheWay && f.Renderer.Opacity >= 1f)
                _faded.RemoveAt(i);
        }
    }

    /// <summary>An upper bound of how much <paramref name="t"/>'s local-to-world matrix stretches any vector: the product, up the parents, of each largest local scale.</summary>
    private static float LargestScale(Transform t)
    {
        float largest = 1f;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            Vec3 s = p.LocalScale;
            largest *= MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        }
        return largest;
    }

    /// <summary>
    /// The topmost ancestor of <paramref name="t"/>, and how far from its position a point within
    /// <paramref name="localReach"/> of <paramref name="t"/>'s origin can be: each parent's largest scale
    /// stretches the reach and each local position adds to it, on the way up.
    /// </summary>
    private static Transform RootAndReach(Transform t, float localReach, out float reach)
    {
        reach = localReach;
        Transform p = t;
        while (true)
        {
            Vec3 s = p.LocalScale;
            reach *= MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
            if (p.Parent is not Transform parent) return p;
            reach += p.LocalPosition.Magnitude;
            p = parent;
        }
    }

    private static float DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        Vec3 ab = b - a;
        float lengthSquared = Vec3.Dot(ab, ab);
        float u = lengthSquared > 1e-12f ? Mathf.Clamp(Vec3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return (p - (a + ab * u)).Magnitude;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box round <paramref name="centre"/> (slab test).</summary>
    private static bool SegmentMeetsBox(Vec3 a, Vec3 b, Vec3 centre, Vec3 half)
    {
        float enter = 0f, leave = 1f;
        Vec3 d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis] - centre[axis], along = d[axis], size = half[axis];
            if (MathF.Abs(along) < 1e-9f)
            {
                if (MathF.Abs(start) > size) return false;
                continue;
            }
            float t0 = (-size - start) / along, t1 = (size - start) / along;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
