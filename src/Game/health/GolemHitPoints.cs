using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// The golem's hit points: the same hits, refills and death as any <see cref="HitableController"/>, with one
/// difference that keeps a death to one. Once the killing hit has landed the golem is <see cref="IsDown"/>
/// until the restore asks for its refill, and for <see cref="protectionSeconds"/> of game time after
/// that it is protected; a hit in either span (a fist, a tick of damage over time) is ignored. Without this,
/// every fist and every burning tick that found the fallen golem at 0 started a death of its own, each ending in
/// one more restore: the golem was put home again, and told it was defeated again, after it was already back.
/// Hits outside those spans cost what they always cost.
/// </summary>
public class GolemHitPoints : HitableController
{
    /// <summary>Seconds of game time after the refill that ends a death during which hits are ignored. Default 2.</summary>
    [AtLeast(0), AtMost(60)] public float protectionSeconds = 2f;

    [NotInScene] private Collider? _striking;
    [NotInScene] private double _protectedUntil = double.NegativeInfinity;

    /// <summary>True from the killing hit until the restore asks for the refill: the golem lies fallen and takes no orders.</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// The fist behind the latest death: the damaging collider that dealt the killing hit or, when damage over
    /// time dealt it, the one that took the last hit point (the bar was emptied by that blow); null when no
    /// collider did either (the golem burned or froze down alone).
    /// </summary>
    public Collider? KilledBy { get; private set; }

    [NotInScene] private Collider? _tookLast;

    /// <summary>Seconds of protection left now (0 when none), on the game clock.</summary>
    public float ProtectedFor => IsDown ? 0f : (float)Math.Max(0.0, _protectedUntil - Time.Time);

    /// <summary>Remembers which collider deals the hit, so a killing hit knows what it was.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        _striking = other;
        try
        {
            base.OnTriggerEnter(other);
        }
        finally
        {
            _striking = null;
        }
    }

    /// <summary>Ignored while down or protected; otherwise one hit as any hit points take it, and the one that kills lays the golem down.</summary>
    public override void DoDamage()
    {
        if (IsDown || ProtectedFor > 0f) return;
        if (_health == 0)
        {
            IsDown = true;
            KilledBy = _striking ?? _tookLast;
        }
        else if (_health == 1)
        {
            _tookLast = _striking;
        }
        base.DoDamage();
    }

    /// <summary>
    /// The refill. The first one asked for after the killing hit (the restore's, as the golem is put home) ends the
    /// death, whether or not an attacker still inside holds the hit points at 0: the golem gets up and its
    /// protection starts; once it is over, a golem left at 0 dies at the next hit, as any hit points do.
    /// </summary>
    public override void DoReset(bool fastFill)
    {
        base.DoReset(fastFill);
        if (IsDown)
        {
            IsDown = false;
            _protectedUntil = Time.Time + protectionSeconds;
        }
    }
}
