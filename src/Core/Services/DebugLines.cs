namespace HexGolem.Core;

/// <summary>One straight debug line in world space, as a scene file writes it: <c>{ "from": [0, 0, 0], "to": [1, 0, 0], "color": "#FF0000" }</c>.</summary>
[Serializable]
public sealed class DebugSegment
{
    /// <summary>Start and end in world units.</summary>
    [Finite] public Vec3 from;
    [Finite] public Vec3 to;

    /// <summary>Colour of the line. Default white.</summary>
    [Finite] public Rgba color = Rgba.White;
}

/// <summary>
/// Draws its <see cref="Segments"/> as debug lines for as long as it is enabled (each late step, for that frame):
/// guides a designer sets in a scene file, such as the axes at the origin of a test scene.
/// </summary>
public sealed class DebugLines : SceneComponent
{
    /// <summary>The lines to draw. Default none.</summary>
    public DebugSegment[] Segments { get; set; } = Array.Empty<DebugSegment>();

    protected internal override void OnLateUpdate()
    {
        foreach (DebugSegment s in Segments)
        {
            if (s != null)
                Engine.Debug.Line(s.from, s.to, s.color);
        }
    }
}
