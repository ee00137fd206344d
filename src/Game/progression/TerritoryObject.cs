using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>One decoration of a territory body; it grows in from nothing with a springy scale animation when the territory opens.</summary>
public class TerritoryObject : SceneComponent
{
    [EditorField, AtLeast(0)] private float _animationDurationInSeconds = 1f;
    [EditorField] private bool _isVibrationEnabled = true;
    [NotInScene] private Ease _ease = Ease.InOutElastic;
    [NotInScene] private Vec3 _defaultScale = Vec3.Zero;

    /// <summary>Spread of the grow-in's duration around its mean, seconds, both ends included.</summary>
    public const float DurationSpread = 0.1f;

    /// <summary>Whether the decoration asks for a haptic pulse; nothing reads it yet.</summary>
    public bool IsVibrationEnabled => _isVibrationEnabled;

    /// <summary>
    /// Grows the decoration in from zero to its full size over the mean duration ± 0.1 s. The full size is its
    /// local scale the first time that is not zero. The flag does not change what happens.
    /// </summary>
    public void SetActive(bool isActive)
    {
        if (_defaultScale == Vec3.Zero) _defaultScale = Transform.LocalScale;
        float duration = _animationDurationInSeconds + Engine.Random.Range(-DurationSpread, DurationSpread);
        Transform.LocalScale = Vec3.Zero;
        Engine.Tweens.Scale(Transform, _defaultScale, duration).SetEase(_ease);
    }
}
