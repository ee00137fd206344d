using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>
/// One per throw station. <see cref="UpgradeCharacter"/> (bound to the station's filled event) raises the
/// state event with this station's state after <c>_delayBeforeUpgradeInSeconds</c>; when another state is
/// raised, it restores its own station so the golem can switch back later.
/// </summary>
public class GolemUpgrader : SceneComponent, IEventListener<PlayerState>
{
    [EditorField, Recommended("upgrading changes nothing")] private PlayerState? _playerState = null;
    [EditorField] private OnPlayerChangeStateEvent? _onPlayerChangeStateEvent = null;
    [EditorField] private UIThrowResources? _uIThrowResources = null;
    [EditorField, AtLeast(0)] private float _delayBeforeUpgradeInSeconds = 0f;
    [EditorField, AtLeast(0)] private int _delayBeforeUpgradeInMilliseconds;

    /// <summary>The state this station gives the golem.</summary>
    public PlayerState? PlayerState => _playerState;

    // Whole seconds only, the fraction dropped toward zero: 1.5 s waits 1000 ms.
    protected override void OnCreate() => _delayBeforeUpgradeInMilliseconds = (int)_delayBeforeUpgradeInSeconds * 1000;

    protected override void OnEnable() => _onPlayerChangeStateEvent?.RegisterListener(this);

    protected override void OnDisable() => _onPlayerChangeStateEvent?.UnregisterListener(this);

    /// <summary>Another station's state restores this station, filled or not; its own state leaves it as it is.</summary>
    public void OnEventRaised(PlayerState eventData)
    {
        if (!ReferenceEquals(eventData, _playerState)) _uIThrowResources?.Restore();
    }

    public void OnEventRaised() { }

    /// <summary>Starts the upgrade and returns at once; the state event is raised after the delay.</summary>
    public void UpgradeCharacter() => RunDelayed(this, static (task, self) => self.Upgrade(task));

    private async DelayedSteps Upgrade(DelayedTask task)
    {
        await task.Delay(_delayBeforeUpgradeInMilliseconds);
        if (_playerState != null) _onPlayerChangeStateEvent?.Raise(_playerState);
    }
}
