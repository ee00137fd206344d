namespace HexGolem.Core;

/// <summary>
/// Makes and runs tweens on the engine's game clock. Tweens advance once a frame in the deferred-work
/// phase, by the frame time, from the frame after the one they were made in.
/// </summary>
public sealed class Tweens
{
    private readonly Engine _engine;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _snapshot = new();

    internal Tweens(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Tweens still running.</summary>
    public int Count => _running.Count;

    /// <summary>Moves the transform's world y to <paramref name="endY"/> over <paramref name="seconds"/>; x and z stay free.</summary>
    public Tween MoveY(Transform target, float endY, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, seconds, static (tw, t) =>
        {
            float y = Mathf.LerpUnclamped(tw.From.y, tw.To.y, Easing.Evaluate(tw.Ease, t));
            Vec3 p = tw.Target.Position;
            tw.Target.Position = new Vec3(p.x, y, p.z);
        });
        tween.From = target.Position;
        tween.To = new Vec3(0f, endY, 0f);
        return Add(tween);
    }

    /// <summary>Moves the transform's world position in a straight line to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public Tween Move(Transform target, Vec3 end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, seconds, static (tw, t) =>
            tw.Target.Position = Vec3.LerpUnclamped(tw.From, tw.To, Easing.Evaluate(tw.Ease, t)));
        tween.From = target.Position;
        tween.To = end;
        return Add(tween);
    }

    /// <summary>Scales the transform's local scale to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public Tween Scale(Transform target, Vec3 end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, seconds, static (tw, t) =>
            tw.Target.LocalScale = Vec3.LerpUnclamped(tw.From, tw.To, Easing.Evaluate(tw.Ease, t)));
        tween.From = target.LocalScale;
        tween.To = end;
        return Add(tween);
    }

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back to the starting scale:
    /// <paramref name="vibrato"/> oscillations over <paramref name="seconds"/>, with amplitude decaying to zero;
    /// <paramref name="elasticity"/> (0..1) scales how far each swing goes past the start the other way.
    /// The easing curve shapes the decay; the scale ends exactly where it started.
    /// </summary>
    public Tween PunchScale(Transform target, Vec3 punch, float seconds, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new Tween(target, seconds, static (tw, t) =>
        {
            if (t >= 1f)
            {
                tw.Target.LocalScale = tw.From;
                return;
            }
            float decay = 1f - Easing.Evaluate(tw.Ease, t);
            float wave = MathF.Sin(t * MathF.PI * Math.Max(1, tw.Vibrato));
            if (wave < 0f) wave *= tw.Elasticity;
            tw.Target.LocalScale = tw.From + tw.To * (wave * decay);
        });
        tween.From = target.LocalScale;
        tween.To = punch;
        tween.Vibrato = vibrato;
        tween.Elasticity = Mathf.Clamp01(elasticity);
        tween.SetEase(Ease.Linear);
        return Add(tween);
    }

    /// <summary>Kills every tween on the transform (no completion callbacks).</summary>
    public void KillAll(Transform target)
    {
        foreach (Tween t in _running)
        {
            if (t.Target == target) t.Kill();
        }
    }

    private Tween Add(Tween tween)
    {
        tween.MadeInFrame = _engine.Time.FrameCount;
        _running.Add(tween);
        return tween;
    }

    internal void Advance(float dt)
    {
        if (_running.Count == 0)
            return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        long frame = _engine.Time.FrameCount;
        foreach (Tween t in _snapshot)
        {
            // The frame a tween was made in had mostly passed already: its time counts from the next frame,
            // as a routine's wait does.
            if (t.MadeInFrame != frame)
                t.Advance(dt, _engine.Log);
        }
        _running.RemoveAll(static t => !t.IsActive);
    }

    internal void Clear() => _running.Clear();
}
