namespace HexGolem.Core;

/// <summary>
/// Draws a polyline through its points as a flat ribbon that turns toward the camera. Width and colour run
/// from the start values to the end values along the line's length.
/// </summary>
public sealed class LineRenderer : SceneComponent
{
    private Vec3[] _positions = Array.Empty<Vec3>();

    /// <summary>Points are world positions when true, the object's local positions when false. Default true.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>
    /// Draws the line over everything else (no depth test), after the rest of the world: a path along the ground
    /// stays visible where it runs through raised tiles, without lifting its points. Default false.
    /// </summary>
    public bool DrawOver { get; set; }

    /// <summary>Joins the last point back to the first. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first and last point in world units. Defaults 0.1.</summary>
    [AtLeast(0)] public float StartWidth { get; set; } = 0.1f;
    [AtLeast(0)] public float EndWidth { get; set; } = 0.1f;

    [Finite] public Rgba StartColor { get; set; } = Rgba.White;
    [Finite] public Rgba EndColor { get; set; } = Rgba.White;

    /// <summary>The points, in order (a copy each way; <see cref="UseWorldSpace"/> says in which space). Default none.</summary>
    [Finite]
    public Vec3[] Positions
    {
        get => (Vec3[])_positions.Clone();
        set => _positions = value != null ? (Vec3[])value.Clone() : Array.Empty<Vec3>();
    }

    /// <summary>The number of points; growing it keeps the old points and adds zeros.</summary>
    [AtLeast(0), AtMost(1_000_000)]
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public void SetPosition(int index, Vec3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positions.Length} points.");
        _positions[index] = position;
    }

    public Vec3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positions.Length} points.");
        return _positions[index];
    }

    /// <summary>Replaces all points (copied).</summary>
    public void SetPositions(ReadOnlySpan<Vec3> positions) => _positions = positions.ToArray();

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vec3 GetWorldPosition(int index)
    {
        Vec3 p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected internal override void OnEnable() => Presentation.Of(Engine).Lines.Add(this);
    protected internal override void OnDisable() => Presentation.Of(Engine).Lines.Remove(this);
}
