using System.Collections;
using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Progression;

/// <summary>
/// One counter of a throw station: it needs <c>_resourceCount</c> resources of <c>_resourceType</c>. While
/// its routine runs it takes them out of the inventory one every interval (0.1 s by default), counting
/// only what the inventory really gave, with its effect playing, and a sound and a punch of its scale per
/// resource.
/// </summary>
public class ThrowResourceItem : SceneComponent
{
    [EditorField] private ItemType _resourceType = ItemType.Wood;
    [EditorField, AtLeast(0)] private int _resourceCount = 0;
    [EditorField] private ResourceView? _resourceView = null;
    private RoutineHandle? _resourceThrowRoutine;
    [EditorField] private ParticleEffect? _particleSystem = null;
    [NotInScene] private int _currentResourceCount;

    /// <summary>Plays once per resource thrown in; on start, the audio source of the counter's object or the nearest above it (the station's).</summary>
    [NotInScene] public AudioSource? audioSource;
    [EditorField] private InventoryObject? _inventory = null;
    [EditorField, Finite] private Vec3 _punchScale;
    [EditorField, Finite] private Vec3 _restScale = Vec3.One;

    // Every resource any counter really took from an inventory in this run, per kind; never reset.
    private static readonly int[] ReceivedByKind = new int[InventoryObject.KindCount];

    /// <summary>How many resources of <paramref name="type"/> all counters of the run have really taken from an inventory (restores and reloads do not lose them).</summary>
    public static int Received(ItemType type) => InventoryObject.Ledger(ReceivedByKind, type);

    /// <summary>The punch of the counter's scale per resource thrown in.</summary>
    public static readonly Vec3 PunchScale = new(0.1f, 0.1f, 0.1f);

    /// <summary>How often the punch vibrates within one interval.</summary>
    public const int PunchVibrato = 5;

    public ItemType ResourceType => _resourceType;
    public int ResourceCount => _resourceCount;
    public ResourceView? ResourceView => _resourceView;
    public int CurrentResourceCount => _currentResourceCount;

    /// <summary>True exactly when the count has reached the number needed.</summary>
    public bool IsFull => _currentResourceCount == _resourceCount;

    protected override void OnStart() => audioSource = GetComponentInParent<AudioSource>();

    /// <summary>Called once by the station on start: hides a counter that needs nothing, keeps the inventory, shows the count.</summary>
    public virtual void Intialize(InventoryObject inventory)
    {
        if (IsFull) SceneObject.SetActive(false);
        _inventory = inventory;
        _resourceView?.Initialize(_resourceType, CounterText());
        _punchScale = PunchScale;
        _restScale = Transform.LocalScale;
    }

    /// <summary>The count as "current/needed", digits only ("7/10").</summary>
    public string CounterText() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_currentResourceCount}/{_resourceCount}");

    /// <summary>
    /// (Re)starts the throw routine: a full counter only calls <paramref name="OnFinish"/>; a running routine
    /// is stopped first (its callback is then never called). The effect lasts
    /// <paramref name="durationEffectInSeconds"/> per missing resource.
    /// </summary>
    public virtual void StopAndRestart(int durationEffectInSeconds, float delayBetweenUpdatesInSeconds, Action? OnFinish)
    {
        if (IsFull)
        {
            OnFinish?.Invoke();
            return;
        }
        if (_resourceThrowRoutine != null) StopRoutine(_resourceThrowRoutine);
        if (_currentResourceCount >= _resourceCount)
        {
            _particleSystem?.Stop();
            return;
        }
        SetUpParticleSystemDuration(durationEffectInSeconds);
        _resourceThrowRoutine = StartRoutine(ResourceThrowRoutine(delayBetweenUpdatesInSeconds, OnFinish));
    }

    /// <summary>Stops the routine and the effect; the count stays.</summary>
    public virtual void Stop()
    {
        if (_resourceThrowRoutine != null) StopRoutine(_resourceThrowRoutine);
        _particleSystem?.Stop();
    }

    /// <summary>Sets the count as a saved game had it (clamped to 0 … needed) and shows it; takes nothing from the inventory.</summary>
    public void ResumeCount(int count)
    {
        _currentResourceCount = Math.Clamp(count, 0, _resourceCount);
        if (_resourceView?.TextCountResource is TextLabel label) label.Text = CounterText();
    }

    /// <summary>Empties the counter and shows "0/needed".</summary>
    public virtual void DoRestart()
    {
        _currentResourceCount = 0;
        if (_resourceView?.TextCountResource is TextLabel label) label.Text = CounterText();
    }

    private void SetUpParticleSystemDuration(int durationInSeconds)
    {
        if (_particleSystem == null || _particleSystem.IsPlaying) return;
        _particleSystem.Main.Duration = durationInSeconds * (_resourceCount - _currentResourceCount);
    }

    /// <summary>Takes one resource of the entry's item out of the inventory; true when the inventory really gave it.</summary>
    protected virtual bool TakeOne(InventorySlot entry) => _inventory != null && _inventory.TryRemoveItem(entry.item, 1);

    /// <summary>The inventory the counter takes from (set by <see cref="Intialize"/>).</summary>
    protected InventoryObject? Inventory => _inventory;

    private IEnumerator ResourceThrowRoutine(float delayInSeconds, Action? OnFinish)
    {
        InventorySlot? entry = null;
        if (_inventory != null)
        {
            foreach (InventorySlot slot in _inventory.Container)
            {
                if (slot.item != null && slot.item.type == _resourceType)
                {
                    entry = slot;
                    break;
                }
            }
        }
        var wait = new WaitSeconds(delayInSeconds);
        if (entry == null) yield break;
        if (_currentResourceCount < _resourceCount) _particleSystem?.Play();
        int available = entry.amount;
        while (_currentResourceCount < _resourceCount && available > 0)
        {
            yield return wait;
            available--;
            // Another counter or the stats may have emptied the entry meanwhile: count only what was given.
            if (!TakeOne(entry)) break;
            InventoryObject.Count(ReceivedByKind, _resourceType, 1);
            _currentResourceCount++;
            if (_resourceView?.TextCountResource is TextLabel label) label.Text = CounterText();
            audioSource?.Play();
            // A punch springs back from the counter's rest size, so punches that overlap never make it drift.
            Engine.Tweens.KillAll(Transform);
            Transform.LocalScale = _restScale;
            Engine.Tweens.PunchScale(Transform, _punchScale, delayInSeconds, PunchVibrato, elasticity: 1f);
        }
        if (_currentResourceCount == _resourceCount) OnFinish?.Invoke();
        _particleSystem?.Stop();
    }
}
