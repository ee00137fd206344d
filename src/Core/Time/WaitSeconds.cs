namespace HexGolem.Core;

/// <summary>Yielded by a staged routine to wait <see cref="Seconds"/> of game time (at least until the next frame).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yielded by a staged routine to wait until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public Func<bool> Condition { get; }
}
