using HexGolem.Core;

namespace HexGolem.Game.Inventory;

/// <summary>Plays its sound each time the golem's audio tracker ("PlayerAudioTracker") enters its trigger volume.</summary>
public class ResourceSound : SceneComponent
{
    /// <summary>The tag of the golem's audio tracker volume.</summary>
    public const string PLAYER_AUDIO_TRACKER_TAG = "PlayerAudioTracker";

    /// <summary>On start, the audio source of the same object.</summary>
    public AudioSource? audioSource;

    protected override void OnStart() => audioSource = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == PLAYER_AUDIO_TRACKER_TAG)
            audioSource?.Play();
    }
}
