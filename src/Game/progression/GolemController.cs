using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Progression;

/// <summary>
/// Dresses the golem in its state and switches its fighting and collecting with its phase. A state event
/// gives the golem's skin the state's material (its skinned meshes, and the parts that wore the starting
/// state's material when it was created), takes its temperature, plays the ice (−1) or fire (1)
/// effect and the change sound. A phase event switches the attack animation on (and then the hands' hit
/// colliders), plays the collect animation, or switches the attack off (hands off) for idle, through the
/// character's animation switches.
/// </summary>
public class GolemController : SceneComponent, IEventListener<PlayerState>, IEventListener<PlayerPhase>
{
    [EditorField] private OnPlayerChangeStateEvent? _onPlayerChangeStateEvent = null;
    [EditorField] private OnPlayerChangePhaseEvent? _onPlayerChangePhaseEvent = null;
    [EditorField] private CharacterAnimationController? _characterAnimationController = null;
    [EditorField] private Collider? _handLeft = null;
    [EditorField] private Collider? _handRight = null;
    [EditorField] private ParticleEffect? _effectChangToIceState = null;
    [EditorField] private ParticleEffect? _effectChangToFireState = null;

    /// <summary>Not read by any operation; kept for designers.</summary>
    public Inventory.ItemObject? item;

    /// <summary>Played on every state change; on start, the audio source of the same object.</summary>
    public AudioSource? audioSource;

    [NotInScene] private int _temperature;
    [EditorField] private MeshRenderer[] _skinedMeshArray = Array.Empty<MeshRenderer>();
    [EditorField] private PlayerState? _playerState = null;

    /// <summary>Temperature of the last state received; 0 until the first state event.</summary>
    public int Temperature => _temperature;

    /// <summary>The golem's current state: the starting state until the first state event, then the last one raised.</summary>
    public PlayerState? PlayerState => _playerState;

    // The golem's skin: its active skinned meshes, and the parts of a golem built from rigid parts on bones that
    // wear the starting state's look (eyes, moss and glow keep theirs).
    protected override void OnCreate()
    {
        Material? startingLook = _playerState?.Material;
        _skinedMeshArray = GetComponentsInChildren<MeshRenderer>()
            .Where(r => r is SkinnedMeshRenderer || (startingLook != null && ReferenceEquals(r.SharedMaterial, startingLook)))
            .ToArray();
    }

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        _onPlayerChangeStateEvent?.RegisterListener(this);
        _onPlayerChangePhaseEvent?.RegisterListener(this);
    }

    protected override void OnDisable()
    {
        _onPlayerChangeStateEvent?.UnregisterListener(this);
        _onPlayerChangePhaseEvent?.UnregisterListener(this);
    }

    /// <summary>The golem changes to <paramref name="state"/>: look, temperature, effect and sound (also for a repeated state).</summary>
    public void OnEventRaised(PlayerState state)
    {
        _playerState = state;
        foreach (MeshRenderer renderer in _skinedMeshArray)
            renderer.SharedMaterial = state.Material;
        _temperature = state.Temperature;
        if (_temperature == -1) _effectChangToIceState?.Play();
        else if (_temperature == 1) _effectChangToFireState?.Play();
        audioSource?.Play();
    }

    /// <summary>Attack switches the hands on, idle (and any other value) off; collect leaves them as they are.</summary>
    public void OnEventRaised(PlayerPhase eventData)
    {
        switch (eventData)
        {
            case PlayerPhase.Attack:
                _characterAnimationController?.EnableAttack();
                SetHands(true);
                break;
            case PlayerPhase.Collect:
                _characterAnimationController?.DoCollect();
                break;
            default:
                _characterAnimationController?.DisableAttack();
                SetHands(false);
                break;
        }
    }

    /// <summary>The raise without payload is never used.</summary>
    public void OnEventRaised() => throw new NotImplementedException("The golem controller hears events only with a payload.");

    private void SetHands(bool on)
    {
        if (_handLeft != null) _handLeft.Enabled = on;
        if (_handRight != null) _handRight.Enabled = on;
    }
}
