using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Health;

/// <summary>
/// Shows a hit on a character so a fight can be read: on every hit of <see cref="_hitableController"/>
/// (<c>OnHit</c>) the renderers under <see cref="_body"/> flash toward white and are drawn knocked back along
/// the body's backward axis for a moment, and the follow camera, when one is given, shakes a little. All of
/// it is drawing only: the renderers' draw offset and flash, and the camera's pose; no transform of the body,
/// no collider, rigid body, clock or timing is touched, so the fight plays out exactly as without it.
/// While the golem's hit points are protected after it came back (<see cref="GolemHitPoints.ProtectedFor"/>),
/// its body shimmers, pulsing toward white <see cref="protectionPulsesPerSecond"/> times a second, so the player
/// sees that blows cannot hurt it yet.
/// </summary>
public class HitReaction : SceneComponent
{
    /// <summary>The hit points whose hits are shown. Editor.</summary>
    [EditorField, Recommended("no hit is shown")] protected HitableController? _hitableController;

    /// <summary>The object that carries the visible body; its renderers and those under it flash and recoil. Editor.</summary>
    [EditorField, Recommended("no hit is shown")] protected Transform? _body;

    /// <summary>The follow camera to shake on a hit. Editor, may be empty: the camera stays still.</summary>
    [EditorField] protected MoveCamera? _camera;

    /// <summary>World units the body is drawn knocked back at the peak of the recoil. Default 0.12.</summary>
    [AtLeast(0)] public float recoilDistance = 0.12f;

    /// <summary>Seconds the recoil and the flash last. Default 0.18.</summary>
    [Above(0)] public float reactionSeconds = 0.18f;

    /// <summary>How far toward white the body is drawn at the start of the flash, 0 to 1. Default 0.7.</summary>
    [AtLeast(0), AtMost(1)] public float flashStrength = 0.7f;

    /// <summary>World units the camera shakes at the start of a hit. Default 0.06.</summary>
    [AtLeast(0)] public float shakeDistance = 0.06f;

    /// <summary>Seconds the shake lasts. Default 0.25.</summary>
    [AtLeast(0)] public float shakeSeconds = 0.25f;

    /// <summary>Pulses a second of the shimmer while protected. Default 4.</summary>
    [Above(0)] public float protectionPulsesPerSecond = 4f;

    /// <summary>How far toward white the shimmer goes at its peak, 0 to 1. Default 0.45.</summary>
    [AtLeast(0), AtMost(1)] public float protectionFlash = 0.45f;

    private readonly List<MeshRenderer> _renderers = new();
    private bool _shimmering;
    private Action? _onHit;
    private float _age = float.MaxValue;
    private Vec3 _back;

    /// <summary>Seconds since the latest hit (very large before the first).</summary>
    public float SinceHit => _age;

    protected override void OnEnable()
    {
        _onHit ??= Hit;
        _hitableController?.OnHit.Add(_onHit);
    }

    protected override void OnDisable()
    {
        if (_onHit != null) _hitableController?.OnHit.Remove(_onHit);
        _age = float.MaxValue;
        Draw(0f, 0f);
    }

    protected override void OnStart()
    {
        if (_body != null) _renderers.AddRange(_body.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    private void Hit()
    {
        _age = 0f;
        if (_body != null) _back = -_body.Forward;
        _camera?.Shake(shakeDistance, shakeSeconds);
    }

    protected override void OnUpdate()
    {
        float protectedFor = _hitableController is GolemHitPoints g ? g.ProtectedFor : 0f;
        float shimmer = protectedFor > 0f
            ? protectionFlash * (0.5f - 0.5f * MathF.Cos(protectedFor * protectionPulsesPerSecond * 2f * MathF.PI))
            : 0f;
        if (_age == float.MaxValue)
        {
            if (protectedFor > 0f || _shimmering) Draw(0f, shimmer);
            _shimmering = protectedFor > 0f;
            return;
        }
        _age += Time.DeltaTime;
        if (_age >= reactionSeconds)
        {
            _age = float.MaxValue;
            Draw(0f, shimmer);
            return;
        }
        float t = _age / reactionSeconds;
        // Knocked back fast, eased home; the flash fades from its peak.
        float recoil = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
        Draw(recoil * recoil * recoilDistance, MathF.Max((1f - t) * flashStrength, shimmer));
    }

    private void Draw(float back, float flash)
    {
        Vec3 offset = _back * back;
        foreach (MeshRenderer r in _renderers)
        {
            r.DrawOffset = offset;
            r.Flash = flash;
        }
    }
}
