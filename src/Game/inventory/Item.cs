using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Inventory;

/// <summary>
/// A collectable resource lying on the planet (tag "Resource", with a trigger collider). When the golem
/// collects it, the player controller adds <see cref="item"/> to the inventory and calls
/// <see cref="PlayEffect"/>: 250 ms later the resource plays its effects and sound and vanishes, stays away
/// for <c>_delayBeforeRestoreInSeconds</c> (2 s), then springs back over 1 s; only then can it be collected
/// again. All times are game time.
/// </summary>
public class Item : SceneComponent
{
    /// <summary>The tag of resource objects.</summary>
    public const string TAG_RESOURCE = "Resource";

    /// <summary>What this resource gives; read by the player controller. Editor.</summary>
    public ItemObject? item;

    /// <summary>Pickup sound; on start, the audio source of the same object.</summary>
    public AudioSource? audioSource;

    [EditorField, AtLeast(0), AtMost(1_000_000)] private int _delayBeforeRestoreInSeconds = 2;
    [EditorField, AtLeast(0)] private int _delayBeforeRestoreInMilliseconds;
    [EditorField] private FauxGravityAttractor? _attractor;
    [EditorField] private ParticleEffect[] _collactableEffectArray = Array.Empty<ParticleEffect>();
    [EditorField] private MeshRenderer[] _meshRenderArray = Array.Empty<MeshRenderer>();
    [EditorField] private Collider? _collider;
    [EditorField] private bool _isUsed;
    [EditorField, Finite] private Vec3 _defaultScale;
    [EditorField, AtLeast(0)] private int _delayBeforeHideInMilliseconds = 250;

    /// <summary>The planet's attractor found on creation (for resources that a designer lets fall onto the planet).</summary>
    public FauxGravityAttractor? Attractor => _attractor;

    /// <summary>True from the moment the resource vanishes until it has grown back.</summary>
    public bool IsUsed => _isUsed;

    /// <summary>The seconds of the regrowth spring.</summary>
    public const float RegrowSeconds = 1f;

    protected override void OnCreate()
    {
        _delayBeforeRestoreInMilliseconds = _delayBeforeRestoreInSeconds * 1000;
        _attractor = Scene.FindFirst<FauxGravityAttractor>();
        _collactableEffectArray = GetComponentsInChildren<ParticleEffect>(includeInactive: true).ToArray();
        _meshRenderArray = GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        _collider = GetComponent<Collider>();
        _defaultScale = Transform.LocalScale;
    }

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    /// <summary>Starts the pickup sequence and returns at once. A resource that is away or growing back ignores it.</summary>
    public void PlayEffect() => RunDelayed(this, static (task, self) => self.Pickup(task));

    /// <summary>
    /// Puts the resource away at once, as if it had just vanished after a pickup (no effect, no sound), to grow
    /// back when its wait is over: a saved game brings back the resources that were collected. Ignored while it
    /// is away already.
    /// </summary>
    public void ResumeAway() => RunDelayed(this, static (task, self) => self.Away(task));

    // Runs to its end even if the component is disabled; a destroyed object drops the remaining steps.
    private async DelayedSteps Pickup(DelayedTask task)
    {
        if (_isUsed) return;
        await task.Delay(_delayBeforeHideInMilliseconds);
        foreach (ParticleEffect effect in _collactableEffectArray)
            effect.Play();
        Hide();
        audioSource?.Play();
        await task.Delay(_delayBeforeRestoreInMilliseconds);
        GrowBack();
    }

    private async DelayedSteps Away(DelayedTask task)
    {
        if (_isUsed) return;
        Hide();
        await task.Delay(_delayBeforeRestoreInMilliseconds);
        GrowBack();
    }

    private void Hide()
    {
        foreach (MeshRenderer renderer in _meshRenderArray)
            renderer.Enabled = false;
        if (_collider != null) _collider.Enabled = false;
        _isUsed = true;
    }

    private void GrowBack()
    {
        Transform.LocalScale = Vec3.Zero;
        foreach (MeshRenderer renderer in _meshRenderArray)
            renderer.Enabled = true;
        Engine.Tweens.Scale(Transform, _defaultScale, RegrowSeconds).SetEase(Ease.InOutElastic).OnComplete(() =>
        {
            _isUsed = false;
            if (_collider != null) _collider.Enabled = true;
        });
    }
}
