using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;

namespace HexGolem.Game.Hud;

/// <summary>
/// The golem's hit points in a fixed place on the screen, always shown: "HP" and one pip a hit point, lit while
/// the hit point is there (red when only one is left, orange while the golem burns or freezes, pale and pulsing
/// while it is protected after coming back). Every hit point lost shows: its pip flashes white and fades out over
/// <see cref="lossSeconds"/>, and a "-1" beside the pips rises and fades. The pips are made at the first late step
/// from the hit points' full value; each frame only colours, the "-1" and its place change.
/// </summary>
public sealed class HitPointsDisplay : SceneComponent
{
    private static readonly Rgba Full = new(0.3f, 0.85f, 0.4f), Last = new(0.95f, 0.3f, 0.3f),
        Burning = new(1f, 0.6f, 0.2f), Empty = new(0.12f, 0.14f, 0.2f, 0.85f), Protected = new(0.75f, 0.9f, 1f),
        LossText = new(1f, 0.45f, 0.4f);

    /// <summary>The golem whose hit points are shown. Editor reference.</summary>
    [Required] public PlayerController? golem;

    [NotInScene] private HitableController? _hitPoints;

    /// <summary>Width and height of one pip, layout pixels. Default (26, 16).</summary>
    [Above(0)] public Vec2 pipSize = new(26f, 16f);

    /// <summary>Seconds a lost hit point's flash and its "-1" last. Default 0.8.</summary>
    [Above(0)] public float lossSeconds = 0.8f;

    [NotInScene] private ScreenImage[] _pips = Array.Empty<ScreenImage>();
    [NotInScene] private float[] _lostAge = Array.Empty<float>();
    [NotInScene] private TextLabel? _loss;
    [NotInScene] private float _lossAge = float.MaxValue;
    [NotInScene] private int _lastHealth = -1;
    [NotInScene] private bool _built;

    /// <summary>True while the latest lost hit point is still being shown (its pip's flash and the "-1").</summary>
    public bool ShowingLoss => _lossAge < lossSeconds;

    /// <summary>How many pips are lit now.</summary>
    public int Lit { get; private set; }

    // Made at the first late step, not on start: a copy of the level that only runs start hooks keeps no pips.
    private void Build()
    {
        _built = true;
        _hitPoints = golem?.Hitable;
        if (_hitPoints == null || GetComponent<ScreenRect>() == null) return;
        int n = Math.Clamp(_hitPoints.HealthBase, 0, 20);
        SceneObject label = Scene.CreateObject("HP", Transform);
        label.AddComponent<ScreenRect>(r =>
        {
            r.Anchor = new Vec2(0f, 0.5f);
            r.Pivot = new Vec2(0f, 0.5f);
            r.Size = new Vec2(40f, 30f);
        });
        label.Transform.LocalPosition = new Vec3(10f, 0f, 0f);
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = "HP";
            l.FontSize = 19f;
        });
        _pips = new ScreenImage[n];
        _lostAge = new float[n];
        Array.Fill(_lostAge, float.MaxValue);
        for (int i = 0; i < n; i++)
        {
            SceneObject pip = Scene.CreateObject($"Pip {i + 1}", Transform);
            pip.AddComponent<ScreenRect>(r =>
            {
                r.Anchor = new Vec2(0f, 0.5f);
                r.Pivot = new Vec2(0f, 0.5f);
                r.Size = pipSize;
            });
            pip.Transform.LocalPosition = new Vec3(50f + i * (pipSize.x + 6f), 0f, 0f);
            _pips[i] = pip.AddComponent<ScreenImage>(im =>
            {
                im.CornerRadius = 5f;
                im.BlocksPointer = false;
            });
        }
        ScreenRect box = GetComponent<ScreenRect>()!;
        box.Size = new Vec2(60f + n * (pipSize.x + 6f), box.Size.y);
        // The "-1" sits just right of the box, inside the hit points' own row, so it covers neither the golem nor the bag.
        SceneObject loss = Scene.CreateObject("HP Lost", Transform);
        loss.AddComponent<ScreenRect>(r =>
        {
            r.Anchor = new Vec2(1f, 0.5f);
            r.Pivot = new Vec2(0f, 0.5f);
            r.Size = new Vec2(40f, 30f);
        });
        loss.Transform.LocalPosition = new Vec3(8f, 0f, 0f);
        _loss = loss.AddComponent<TextLabel>(l =>
        {
            l.Text = "-1";
            l.FontSize = 22f;
            l.Color = new Rgba(LossText.r, LossText.g, LossText.b, 0f);
        });
    }

    protected override void OnLateUpdate()
    {
        if (!_built) Build();
        Refresh();
    }

    private void Refresh()
    {
        if (_hitPoints == null) return;
        float dt = Time.DeltaTime;
        int health = _hitPoints.Health;
        int lit = Math.Clamp(health, 0, _pips.Length);
        if (_lastHealth >= 0 && health < _lastHealth)
        {
            for (int i = lit; i < Math.Min(_lastHealth, _pips.Length); i++) _lostAge[i] = 0f;
            _lossAge = 0f;
        }
        _lastHealth = health;
        float protectedFor = _hitPoints is GolemHitPoints g ? g.ProtectedFor : 0f;
        Rgba on = protectedFor > 0f ? Rgba.Lerp(Full, Protected, 0.5f + 0.5f * MathF.Cos(protectedFor * 8f * MathF.PI))
            : _hitPoints.IsTakingPassiveDamage ? Burning : lit <= 1 ? Last : Full;
        Lit = lit;
        for (int i = 0; i < _pips.Length; i++)
        {
            if (_lostAge[i] < float.MaxValue) _lostAge[i] += dt;
            if (i < lit) _lostAge[i] = float.MaxValue;
            float flash = _lostAge[i] < lossSeconds ? 1f - _lostAge[i] / lossSeconds : 0f;
            _pips[i].Color = i < lit ? on : Rgba.Lerp(Empty, Rgba.White, flash);
        }
        if (_loss == null) return;
        if (_lossAge < float.MaxValue) _lossAge += dt;
        float t = Mathf.Clamp01(_lossAge / lossSeconds);
        _loss.Color = new Rgba(LossText.r, LossText.g, LossText.b, ShowingLoss ? 1f - t * t : 0f);
        _loss.Transform.LocalPosition = new Vec3(8f, -12f * t, 0f);
    }
}
