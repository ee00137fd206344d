namespace HexGolem.Core;

/// <summary>A debug line in world space, kept for the renderer until its game time runs out.</summary>
public readonly record struct DebugLine(Vec3 From, Vec3 To, Rgba Color, double ExpiresAt);

/// <summary>Debug lines with a duration. The renderer draws <see cref="Lines"/>; the engine drops expired ones each frame.</summary>
public sealed class DebugDraw
{
    private readonly GameClock _clock;
    private readonly List<DebugLine> _lines = new();

    internal DebugDraw(GameClock clock)
    {
        _clock = clock;
    }

    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>Draws a line for <paramref name="seconds"/> of game time (0: this frame only).</summary>
    public void Line(Vec3 from, Vec3 to, Rgba color, float seconds = 0f) =>
        _lines.Add(new DebugLine(from, to, color, _clock.Time + MathF.Max(0f, seconds)));

    /// <summary>Draws a ray from <paramref name="from"/> along <paramref name="direction"/>.</summary>
    public void Ray(Vec3 from, Vec3 direction, Rgba color, float seconds = 0f) => Line(from, from + direction, color, seconds);

    // Runs every frame: compacts in place rather than through a capturing predicate, which would allocate each call.
    internal void DropExpired()
    {
        double now = _clock.Time;
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].ExpiresAt >= now)
                _lines[kept++] = _lines[i];
        }
        _lines.RemoveRange(kept, _lines.Count - kept);
    }

    internal void Clear() => _lines.Clear();
}
