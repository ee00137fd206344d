/*
 * Follows a golem upgrade through the game: standing in a station fills its counters, a full
 * station changes the golem's state after a delay, and stations of other states restore two
 * seconds after that change. TwoStations puts an ice station at x = 0 and a fire station at x =
 * 10, each with a delay of one second, and Fill moves the player in and out. Other tests skip the
 * filling and call the upgrader or raise the state and phase events directly.
 */
using HexGolem.Core;
using HexGolem.Game.Progression;
using static HexGolem.Game.Tests.Progression.StationScenes;

namespace HexGolem.Game.Tests.Progression;

public class GolemUpgradeTests
{
    private const string Golem = """
        { "name": "Golem", "id": "golem", "position": [0, 30, 0], "components": [
            { "type": "GolemController", "fields": { "_onPlayerChangeStateEvent": "OnPlayerChangeState", "_onPlayerChangePhaseEvent": "OnPlayerChangePhase",
                "_characterAnimationController": "golem:RecordingAnimation", "_handLeft": "hand-l:BoxCollider", "_handRight": "hand-r:BoxCollider",
                "_effectChangToIceState": "ice:ParticleEffect", "_effectChangToFireState": "fire:ParticleEffect", "_playerState": "GolemNeutral" } },
            { "type": "RecordingAnimation" }, { "type": "AudioSource", "fields": { "Clip": "Chime" } } ],
          "children": [
            { "name": "Body", "components": [ { "type": "SkinnedMeshRenderer" } ] },
            { "name": "Hand L", "id": "hand-l", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } } ] },
            { "name": "Hand R", "id": "hand-r", "components": [ { "type": "BoxCollider", "fields": { "IsTrigger": true } } ] },
            { "name": "Ice", "id": "ice", "components": [ { "type": "ParticleEffect", "fields": { "PlayOnEnable": false } } ] },
            { "name": "Fire", "id": "fire", "components": [ { "type": "ParticleEffect", "fields": { "PlayOnEnable": false } } ] } ] }
        """;

    private static ProgressionRig TwoStations() =>
        new(Golem + "," + UpgradingStation("IceStation", 0f, "GolemIce", 1f) + "," + UpgradingStation("FireStation", 10f, "GolemFire", 1f));

    /// <summary>
    /// Staying 0.3 s is enough to hand over the two wood a station needs. The player is then lifted
    /// to y = 20, and two steps let the station notice the exit before the test goes on.
    /// </summary>
    private static void Fill(ProgressionRig rig, float x)
    {
        rig.MovePlayer(new Vec3(x, 0f, 0f));
        rig.Run(0.3f);
        rig.MovePlayer(new Vec3(x, 20f, 0f));
        rig.Step(2);
    }

    [Fact]
    public void Filling_one_station_dresses_the_golem_and_the_other_station_restores_two_seconds_later()
    {
        ProgressionRig rig = TwoStations();
        rig.Inventory.AddItem(rig.Wood, 10);
        var golem = rig.Get<GolemController>("Golem");
        var ice = rig.Get<UIThrowResources>("IceStation");
        var fire = rig.Get<UIThrowResources>("FireStation");
        Assert.Same(rig.Neutral, golem.PlayerState);
        Assert.Equal(0, golem.Temperature);

        Fill(rig, 10f);
        Assert.True(fire.Counters[0].IsFull, "The fire station is full.");
        // Full but still neutral: the one second delay of the upgrade has only begun.
        Assert.Same(rig.Neutral, golem.PlayerState);
        rig.Run(1f);
        Assert.Same(rig.Fire, golem.PlayerState);
        Assert.Equal(1, golem.Temperature);
        Assert.Same(rig.Fire.Material, rig.Object("Body").GetComponent<SkinnedMeshRenderer>()!.SharedMaterial);
        Assert.True(rig.Object("Fire").GetComponent<ParticleEffect>()!.IsPlaying, "The fire effect plays.");
        Assert.False(rig.Object("Ice").GetComponent<ParticleEffect>()!.IsPlaying, "The ice effect does not.");
        // Without this wait the pending restore could empty the ice station after it is filled
        // below.
        rig.Run(2.1f); // the ice station's restore, started by the change to fire, has run

        Fill(rig, 0f);
        rig.Run(1f);
        Assert.Same(rig.Ice, golem.PlayerState);
        Assert.Equal(-1, golem.Temperature);
        // The change to ice came less than two seconds ago, so the fire station's restore is still
        // pending.
        Assert.True(fire.Counters[0].IsFull, "The fire station waits its restore delay.");
        rig.Run(2.1f);
        Assert.Equal(0, fire.Counters[0].CurrentResourceCount);
        Assert.True(ice.Counters[0].IsFull, "The ice station, whose state the golem wears, stays filled.");
        // Each fill took 2 of the 10 wood and the restore gave nothing back: 10 - 2 - 2 = 6.
        Assert.Equal(6, rig.Count(rig.Wood));
    }

    [Fact]
    public void A_station_of_another_state_is_restored_even_if_it_was_never_filled()
    {
        ProgressionRig rig = TwoStations();
        rig.Inventory.AddItem(rig.Wood, 3);
        rig.MovePlayer(Vec3.Zero);
        // Leaving after 0.15 s stops the fill partway: one wood is counted and two of the three
        // remain, just what the fire station needs.
        rig.Run(0.15f);
        rig.MovePlayer(new Vec3(0f, 20f, 0f));
        rig.Step(2);
        Assert.Equal(1, rig.Get<UIThrowResources>("IceStation").Counters[0].CurrentResourceCount);
        Fill(rig, 10f);
        // One second of upgrade delay plus two of restore delay, with 0.2 s to spare.
        rig.Run(3.2f);
        Assert.Equal(0, rig.Get<UIThrowResources>("IceStation").Counters[0].CurrentResourceCount);
    }

    /// <summary>
    /// The fraction of the delay is dropped. A delay of 0.9 waits 0 whole seconds, so the golem has
    /// changed within 0.06 s; 1.5 waits 1, so it is still neutral at 0.96 s and changed by 1.02 s.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(1.5f, 0.96f)]
    public void The_upgrade_waits_the_whole_seconds_of_its_delay(float delay, float stillNeutralAfter)
    {
        var rig = new ProgressionRig(Golem + "," + UpgradingStation("S", 0f, "GolemIce", delay));
        rig.Get<GolemUpgrader>("S Upgrader").UpgradeCharacter();
        if (stillNeutralAfter > 0f) rig.Run(stillNeutralAfter);
        Assert.Same(rig.Neutral, rig.Get<GolemController>("Golem").PlayerState);
        rig.Run(0.06f);
        Assert.Same(rig.Ice, rig.Get<GolemController>("Golem").PlayerState);
    }

    [Fact]
    public void A_neutral_state_plays_no_effect_and_a_repeated_state_replays_the_sound()
    {
        var rig = new ProgressionRig(Golem);
        rig.State.Raise(rig.Neutral);
        rig.State.Raise(rig.Neutral);
        Assert.False(rig.Object("Ice").GetComponent<ParticleEffect>()!.IsPlaying || rig.Object("Fire").GetComponent<ParticleEffect>()!.IsPlaying,
            "A state of temperature 0 plays no effect.");
        var played = new List<AudioRequest>();
        Presentation.Of(rig.Engine).TakeAudio(played);
        // The second raise carries the state the golem already wears, yet it must request the
        // sound again.
        Assert.Equal(2, played.Count(r => r.Kind == AudioRequestKind.Play));
    }

    [Fact]
    public void Phases_switch_the_attack_animation_and_the_hands_and_collect_leaves_the_hands_alone()
    {
        var rig = new ProgressionRig(Golem);
        Collider left = rig.Object("Hand L").GetComponent<Collider>()!, right = rig.Object("Hand R").GetComponent<Collider>()!;
        var steps = new List<string>();
        // Collect must come straight after Attack, since hands already switched on are what shows
        // that it leaves them alone. The value 7 names no phase and is handled like Idle.
        foreach (PlayerPhase p in new[] { PlayerPhase.Attack, PlayerPhase.Collect, PlayerPhase.Idle, (PlayerPhase)7 })
        {
            rig.Phase.Raise(p);
            steps.Add($"{p}:{left.Enabled}/{right.Enabled}");
        }
        Assert.Equal(new[] { "Attack:True/True", "Collect:True/True", "Idle:False/False", "7:False/False" }, steps);
        Assert.Equal(new[] { "attack on", "collect", "attack off", "attack off" }, rig.Get<RecordingAnimation>("Golem").Calls);
        Assert.Throws<NotImplementedException>(() => rig.Get<GolemController>("Golem").OnEventRaised());
    }

    [Fact]
    public void Disabled_listeners_leave_the_events_and_are_not_called()
    {
        var rig = new ProgressionRig(Golem);
        // Shows that the golem was registered first, so the empty list below is the result of
        // switching it off.
        Assert.Single(rig.Phase.Listeners);
        rig.Object("Golem").SetActive(false);
        Assert.Empty(rig.Phase.Listeners);
        Assert.Empty(rig.State.Listeners);
    }
}
