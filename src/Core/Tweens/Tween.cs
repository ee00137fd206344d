namespace HexGolem.Core;

/// <summary>
/// A value animation of a transform on the game clock, made by <see cref="Tweens"/>. It starts from the
/// transform's value when it is made, runs for its duration in game seconds along its easing curve
/// (default <see cref="Ease.OutQuad"/>), ends exactly on its end value and then calls its completion
/// callback. A tween whose object is destroyed is killed silently (no completion).
/// </summary>
public sealed class Tween
{
    private readonly Action<Tween, float> _apply;
    private Action? _onComplete;

    internal Tween(Transform target, float durationSeconds, Action<Tween, float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, durationSeconds);
        _apply = apply;
    }

    public Transform Target { get; }

    /// <summary>Length in game seconds.</summary>
    public float Duration { get; }

    /// <summary>Game seconds run so far.</summary>
    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True while the tween still runs (not completed, not killed).</summary>
    public bool IsActive { get; private set; } = true;

    internal long MadeInFrame;
    internal Vec3 From;
    internal Vec3 To;
    internal int Vibrato;
    internal float Elasticity;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the callback run once when the tween reaches its end (in the deferred-work phase).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once the tween is over.</summary>
    internal bool Advance(float dt, GameLog log)
    {
        if (!IsActive)
            return false;
        if (Target.SceneObject.IsDestroyed)
        {
            IsActive = false;
            return false;
        }
        Elapsed = MathF.Min(Duration, Elapsed + dt);
        float t = Duration <= 0f ? 1f : Elapsed / Duration;
        _apply(this, t);
        if (t < 1f)
            return true;
        IsActive = false;
        if (_onComplete != null)
        {
            try
            {
                _onComplete();
            }
            catch (Exception e)
            {
                log.Error($"Tween completion on '{Target.SceneObject.Name}' failed: {e}");
            }
        }
        return false;
    }
}
