namespace HexGolem.Core;

/// <summary>
/// Draws a polyline through <see cref="PositionCount"/> points in world space (or in the object's local
/// space when <see cref="UseWorldSpace"/> is false), unlit, in one colour. Disabled it draws nothing.
/// </summary>
public sealed class LineRenderer : SceneComponent
{
    private Vec3[] _positions = Array.Empty<Vec3>();

    /// <summary>The number of points. Growing keeps the existing points and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length)
                Array.Resize(ref _positions, value);
            Version++;
        }
    }

    /// <summary>Points are world positions (default true), or positions in the object's frame.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Line width in pixels on screen. Default 2.</summary>
    public float Width { get; set; } = 2f;

    /// <summary>Default white.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Increases when a point or the count changes.</summary>
    public int Version { get; private set; }

    public Vec3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vec3 position)
    {
        _positions[index] = position;
        Version++;
    }

    /// <summary>The points in order (read-only view of the renderer's own array).</summary>
    public ReadOnlySpan<Vec3> Positions => _positions;
}
