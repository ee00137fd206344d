using System.Collections;
using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// Hit points of an object (the golem, an enemy, a hittable resource). A collider tagged
/// <see cref="_tagDamagable"/> entering this object's trigger volume deals one hit; for the golem, passive
/// damage deals one hit every <see cref="_passiveDamageDelayInSeconds"/>. Each hit that removes a hit point
/// shrinks the bar, plays the hit sound and effect, tells <see cref="OnHit"/> and gives a heavy-impact pulse.
/// A hit that finds no hit points left kills: <see cref="_delayBeforeDeadInMilliseconds"/> later the death
/// effect plays, <see cref="OnDie"/> is told and a success pulse follows. An object with N hit points
/// therefore survives N hits and dies at hit N + 1. Hit points refill when the attacker has been gone for
/// <see cref="_delayBeforeResetInSeconds"/>, when passive damage stops, and when a character is restored.
/// Put it on the object that carries the hit-points trigger volume, so that only that volume counts.
/// </summary>
public class HitableController : SceneComponent
{
    /// <summary>Told after every hit that removed a hit point.</summary>
    public readonly CallbackList OnHit = new();

    /// <summary>Told when a death sequence completes.</summary>
    public readonly CallbackList OnDie = new();

    /// <summary>Full hit points, at least 0 (0: the first hit kills). Editor.</summary>
    [EditorField, AtLeast(0)] protected int _healthBase;

    /// <summary>Played at death. Editor, may be empty.</summary>
    [EditorField] protected ParticleEffect? _effectEnemyDie;

    /// <summary>Played at every hit. Editor, may be empty.</summary>
    [EditorField] protected ParticleEffect? _effectGolemHit;

    /// <summary>Tag of the colliders that deal a hit when they enter. Editor.</summary>
    [EditorField, Recommended("nothing can hit it")] protected string? _tagDamagable;

    /// <summary>This object's health bar. Editor.</summary>
    [EditorField, Recommended("no health bar shows the hit points")] protected HPController? _hpController;

    /// <summary>Seconds after the last attacker left before the hit points refill. Default 3.</summary>
    [EditorField, AtLeast(0)] protected float _delayBeforeResetInSeconds = 3f;

    /// <summary>Current hit points, filled to <see cref="_healthBase"/> on start; 0 means the next hit kills.</summary>
    [NotInScene]
    protected int _health;

    /// <summary>The audio source of this object, taken on start; plays the hit sound.</summary>
    [NotInScene]
    public AudioSource? audioSource;

    private RoutineHandle? _passiveDamageRoutine;
    private RoutineHandle? _resetWithDelayRoutine;

    /// <summary>Seconds between two passive hits. Default 1.</summary>
    [EditorField, Above(0)] protected float _passiveDamageDelayInSeconds = 1f;

    /// <summary>Milliseconds from the killing hit to the death effect and <see cref="OnDie"/>. Default 500.</summary>
    [EditorField, AtLeast(0)] protected int _delayBeforeDeadInMilliseconds = 500;

    /// <summary>True from the moment a damaging collider enters until one leaves.</summary>
    [NotInScene]
    protected bool _isAttacked;

    [EditorField] private bool _passiveUsable = true;

    /// <summary>Current hit points.</summary>
    public int Health => _health;

    /// <summary>Full hit points.</summary>
    public int HealthBase => _healthBase;

    /// <summary>True between a damaging enter and the next damaging exit.</summary>
    public bool IsAttacked => _isAttacked;

    /// <summary>True while damage over time is running (from <see cref="StartPassiveDamage"/> until it is stopped).</summary>
    public bool IsTakingPassiveDamage => _passiveDamageRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        SceneReferences.Require(this, _hpController, nameof(_hpController));
        SceneReferences.Require(this, _tagDamagable, nameof(_tagDamagable));
        // An interval of zero would deal every passive hit in the same frame, for ever.
        _passiveUsable = SceneReferences.RequirePositive(this, _passiveDamageDelayInSeconds, nameof(_passiveDamageDelayInSeconds));
    }

    protected override void OnStart()
    {
        _health = _healthBase;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_tagDamagable == null || other.SceneObject.Tag != _tagDamagable) return;
        _isAttacked = true;
        DoDamage();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_tagDamagable == null || other.SceneObject.Tag != _tagDamagable) return;
        _isAttacked = false;
        StartResetWithDelay();
    }

    /// <summary>Deals one hit (see the class). A killing hit starts a delayed task that waits <see cref="_delayBeforeDeadInMilliseconds"/>; any other hit completes at once.</summary>
    public virtual void DoDamage()
    {
        StopResetWithDelay();
        if (_health >= 1)
        {
            _health--;
            _hpController?.ChangeHP(-1f, _healthBase, false);
            audioSource?.Play();
            _effectGolemHit?.Play();
            OnHit.Invoke();
            Engine.Haptics.Pulse(HapticKind.HeavyImpact);
        }
        else if (_health == 0)
        {
            RunDelayed(this, static (task, self) => self.Die(task));
        }
    }

    private async DelayedSteps Die(DelayedTask task)
    {
        await task.Delay(_delayBeforeDeadInMilliseconds);
        _effectEnemyDie?.Play();
        OnDie.Invoke();
        Engine.Haptics.Pulse(HapticKind.Success);
    }

    /// <summary>Refills to full unless under attack or already full; <paramref name="fastFill"/> shows the bar filled at once instead of gradually.</summary>
    public virtual void DoReset(bool fastFill)
    {
        if (_isAttacked) return;
        if (_health < _healthBase)
        {
            _health = _healthBase;
            _hpController?.ChangeHP(_healthBase, _healthBase, fastFill);
        }
    }

    /// <summary>
    /// Sets the hit points to <paramref name="health"/> (clamped to 0..base) with the bar showing them at once, and,
    /// when below full, starts the refill wait as after the last hit: a saved game brings back a spent source.
    /// </summary>
    public void ResumeHealth(int health)
    {
        int before = _health;
        _health = Math.Clamp(health, 0, _healthBase);
        if (_health != before) _hpController?.ChangeHP(_health - before, _healthBase, true);
        if (_health < _healthBase) StartResetWithDelay();
    }

    /// <summary>Starts (or restarts) damage over time: the first hit one interval from now.</summary>
    public virtual void StartPassiveDamage()
    {
        if (!_passiveUsable) return;
        StopRoutine(_passiveDamageRoutine);
        _passiveDamageRoutine = StartRoutine(PassiveDamage());
    }

    /// <summary>Stops damage over time and refills. Does nothing before passive damage was ever started.</summary>
    public virtual void StopPassiveDamage()
    {
        if (_passiveDamageRoutine == null) return;
        StopRoutine(_passiveDamageRoutine);
        DoReset(false);
    }

    private IEnumerator PassiveDamage()
    {
        var wait = new WaitSeconds(_passiveDamageDelayInSeconds);
        while (true)
        {
            yield return wait;
            DoDamage();
        }
    }

    private void StartResetWithDelay()
    {
        StopRoutine(_resetWithDelayRoutine);
        _resetWithDelayRoutine = StartRoutine(ResetWithDelay());
    }

    private void StopResetWithDelay() => StopRoutine(_resetWithDelayRoutine);

    private IEnumerator ResetWithDelay()
    {
        yield return new WaitSeconds(_delayBeforeResetInSeconds);
        DoReset(false);
    }
}
