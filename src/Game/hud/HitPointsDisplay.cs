using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;

namespace HexGolem.Game.Hud;

/// <summary>
/// The golem's hit points in a fixed place on the screen: "HP" and one pip a hit point, lit while the hit point
/// is there (red when only one is left, orange while the golem burns or freezes). The pips are made on start from
/// the hit points' full value; each frame only the pips' colours change.
/// </summary>
public sealed class HitPointsDisplay : SceneComponent
{
    private static readonly Rgba Full = new(0.3f, 0.85f, 0.4f), Last = new(0.95f, 0.3f, 0.3f),
        Burning = new(1f, 0.6f, 0.2f), Empty = new(0.12f, 0.14f, 0.2f, 0.85f);

    /// <summary>The golem whose hit points are shown. Editor reference.</summary>
    [Required] public PlayerController? golem;

    [NotInScene] private HitableController? _hitPoints;

    /// <summary>Width and height of one pip, layout pixels. Default (26, 16).</summary>
    [Above(0)] public Vec2 pipSize = new(26f, 16f);

    [NotInScene] private ScreenImage[] _pips = Array.Empty<ScreenImage>();
    [NotInScene] private bool _built;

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
    }

    protected override void OnLateUpdate()
    {
        if (!_built) Build();
        Refresh();
    }

    private void Refresh()
    {
        if (_hitPoints == null) return;
        int lit = Math.Clamp(_hitPoints.Health, 0, _pips.Length);
        Rgba on = _hitPoints.IsTakingPassiveDamage ? Burning : lit <= 1 ? Last : Full;
        Lit = lit;
        for (int i = 0; i < _pips.Length; i++)
            _pips[i].Color = i < lit ? on : Empty;
    }
}
