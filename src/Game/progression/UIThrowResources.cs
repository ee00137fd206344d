using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Progression;

/// <summary>
/// A throw station: while the golem ("Player") stands in its trigger volume, each counter that is not full
/// takes resources of its kind out of the inventory. When every counter that was open has become full, the
/// station shrinks its display and zone marker away over <c>_scaleResourceHolderDurationInSeconds</c> (1 s)
/// and fires <see cref="OnResorcesIsFilled"/> once. <see cref="Restore"/> empties the counters after
/// <c>_delayBeforeRestoreInSeconds</c> (2 s) and grows the display back.
/// </summary>
public class UIThrowResources : SceneComponent
{
    /// <summary>The tag of the golem's own collider.</summary>
    public const string PLAYER_TAG = "Player";

    /// <summary>Fired once each time all open counters have become full. Bound in the scene.</summary>
    public EditorEvent OnResorcesIsFilled = new();

    /// <summary>The object holding the counters' display; shrunk to nothing when the station is filled. Editor.</summary>
    public Transform? ResourseHolder;

    /// <summary>Whole seconds from filling to the restore (2); a negative delay means the station is never restored. Within ±1,000,000 so the milliseconds fit.</summary>
    [EditorField, AtLeast(-1_000_000), AtMost(1_000_000)] private int _delayBeforeRestoreInSeconds = 2;
    [EditorField, AtLeast(-1_000_000_000), AtMost(1_000_000_000)] private int _delayBeforeRestoreInMilliseconds;
    [EditorField, Recommended("its counters take nothing")] private InventoryObject? _inventory = null;
    [EditorField] private ParticleEffect? _particleSystem;
    [EditorField, AtLeast(0)] private float _throwResourcesDelayInSeconds = 0.1f;
    [EditorField, AtLeast(0)] private float _scaleResourceHolderDurationInSeconds = 1f;
    [EditorField] private SceneObject? _interractiveZone = null;
    [EditorField, Required] private ThrowResourceItem[] _throwResourceItemArray = Array.Empty<ThrowResourceItem>();
    [EditorField, Finite] private Vec3 _directionToLook = Vec3.Zero;
    [EditorField] private Transform? _cameraTransform;
    [NotInScene] private bool _isUsed;
    [EditorField, Finite] private Vec3 _defaultGenerallScale;
    [EditorField, Finite] private Vec3 _defaultInterractiveZonelScale;
    [NotInScene] private int _fillCounter;
    [NotInScene] private int _currentFillCounter;
    private Action? _onFill;

    /// <summary>The station's counters.</summary>
    public IReadOnlyList<ThrowResourceItem> Counters => _throwResourceItemArray;

    /// <summary>While true (filled), the golem's entering starts nothing.</summary>
    public bool IsUsed => _isUsed;

    /// <summary>Counters that were not full on start.</summary>
    public int FillCounter => _fillCounter;

    /// <summary>Counters that have become full since start or the last restore.</summary>
    public int CurrentFillCounter => _currentFillCounter;

    /// <summary>Where the station wants the golem to look; nothing reads it yet.</summary>
    public Vec3 DirectionToLook => _directionToLook;

    protected override void OnStart()
    {
        _particleSystem = GetComponentInChildren<ParticleEffect>();
        _particleSystem?.Stop();
        foreach (ThrowResourceItem counter in _throwResourceItemArray)
        {
            if (!counter.IsFull) _fillCounter++;
            counter.Intialize(_inventory!);
        }
        _cameraTransform = Scene.MainCamera?.Transform;
        _delayBeforeRestoreInMilliseconds = _delayBeforeRestoreInSeconds * 1000;
        _defaultGenerallScale = Transform.LocalScale;
        _defaultInterractiveZonelScale = _interractiveZone?.Transform.LocalScale ?? Vec3.One;
        _onFill = OnFill;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PLAYER_TAG || _isUsed) return;
        foreach (ThrowResourceItem counter in _throwResourceItemArray)
        {
            if (!counter.IsFull)
                counter.StopAndRestart(_delayBeforeRestoreInSeconds, _throwResourcesDelayInSeconds, _onFill);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PLAYER_TAG) return;
        _isUsed = false;
        foreach (ThrowResourceItem counter in _throwResourceItemArray)
            counter.Stop();
    }

    /// <summary>Starts the restore: after the restore delay the counters go back to zero and the display grows back. A negative delay restores nothing.</summary>
    public void Restore() => RunDelayed(this, static (task, self) => self.RestoreTask(task));

    /// <summary>
    /// Puts the counters back to the counts of a saved game (after start). A station whose open counters are all
    /// full is shown filled (its display shrunk away; full counters take nothing) without firing its event again:
    /// what the fill did (the golem's state, the territory) comes back from the save itself.
    /// </summary>
    public void ResumeCounts(IReadOnlyList<int> counts)
    {
        ArgumentNullException.ThrowIfNull(counts);
        _currentFillCounter = 0;
        for (int i = 0; i < _throwResourceItemArray.Length && i < counts.Count; i++)
        {
            ThrowResourceItem counter = _throwResourceItemArray[i];
            if (!counter.SceneObject.ActiveSelf) continue;
            counter.ResumeCount(counts[i]);
            if (counter.IsFull) _currentFillCounter++;
        }
        if (_fillCounter == 0 || _currentFillCounter != _fillCounter) return;
        if (_interractiveZone != null) _interractiveZone.Transform.LocalScale = Vec3.Zero;
        if (ResourseHolder != null) ResourseHolder.LocalScale = Vec3.Zero;
    }

    private async DelayedSteps RestoreTask(DelayedTask task)
    {
        if (_delayBeforeRestoreInSeconds < 0) return;
        await task.Delay(_delayBeforeRestoreInMilliseconds);
        foreach (ThrowResourceItem counter in _throwResourceItemArray)
            counter.DoRestart();
        _currentFillCounter = 0;
        if (_interractiveZone != null)
            Engine.Tweens.Scale(_interractiveZone.Transform, _defaultInterractiveZonelScale, _scaleResourceHolderDurationInSeconds);
        if (ResourseHolder != null)
            Engine.Tweens.Scale(ResourseHolder, _defaultGenerallScale, _scaleResourceHolderDurationInSeconds).OnComplete(() => _isUsed = false);
        else
            _isUsed = false;
    }

    private void OnFill()
    {
        _currentFillCounter++;
        if (_currentFillCounter != _fillCounter) return;
        if (_interractiveZone != null)
            Engine.Tweens.Scale(_interractiveZone.Transform, Vec3.Zero, _scaleResourceHolderDurationInSeconds);
        if (ResourseHolder != null)
            Engine.Tweens.Scale(ResourseHolder, Vec3.Zero, _scaleResourceHolderDurationInSeconds);
        OnResorcesIsFilled.Invoke();
        _isUsed = true;
    }
}
