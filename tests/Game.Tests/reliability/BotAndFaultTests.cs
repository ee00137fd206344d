/*
 * Plays the game scene headless and checks that it stays sound through ten minutes of bot play and
 * through one fault at a time. xUnit builds the class anew for each test case, so the constructor
 * loads a fresh scene and plays two seconds before the test body starts. Error lines from the
 * engine's log gather in _errors and broken rules in _invariants, which Run checks after each
 * frame. Frames driven through HeadlessRunner do not pass through Run and are judged by the bot's
 * own health instead.
 */
using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.Reliability;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>
/// The bot plays scene 0 for ten minutes of game time with every invariant held, and faults injected one at a
/// time into real frames (reloads in the middle of sequences, destroyed objects with waiting tasks, a long
/// frame, a paused game) neither throw, nor leak, nor break an invariant.
/// </summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class BotAndFaultTests : IDisposable
{
    private readonly TestGame _game = new(seed: 31, driverFrames: true);
    private readonly Engine _engine;
    private readonly List<string> _errors = new();
    private readonly GameInvariants _invariants = new();

    public BotAndFaultTests()
    {
        _engine = _game.Engine;
        // Hooked up before LoadScene, so errors logged while the scene loads and settles count
        // too.
        _engine.Log.Sink = line => { if (line.Level == LogLevel.Error) _errors.Add(line.Text); };
        _game.LoadScene();
        Run(2);
    }

    public void Dispose() => _engine.LoadSceneNow("empty", _ => { });

    [Fact]
    public void Ten_minutes_of_bot_play_hold_every_invariant()
    {
        var bot = new BotPlayer(seed: 31);

        double start = _engine.Time.Time;

        // 36,000 frames of 1/60 s are the 600 s that the last assertion measures to three
        // decimals.
        HeadlessRunner.Run(_engine, 10 * 60 * 60, tap: bot);

        string summary = bot.Summary(_engine);
        Assert.True(bot.Healthy, summary);
        // A bot that stood idle would keep the invariants as well, so the run must also show gains
        // and at least one death or drowning.
        Assert.True(bot.Invariants.ItemsGained > 0, $"The bot should have collected something: {summary}");
        Assert.True(bot.Deaths + bot.Drownings > 0, $"The bot should have met danger: {summary}");
        Assert.Equal(600.0, _engine.Time.Time - start, 3);
    }

    /// <summary>
    /// Each name is a case of the switch in Start; add both together.
    /// </summary>
    public static TheoryData<string> Sequences => new() { "death", "drowning", "station fill", "territory opening" };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_reload_in_the_middle_of_a_sequence_leaves_a_sound_game(string sequence)
    {
        Start(sequence);
        Run(0.25f);

        _engine.Scenes.Restart();
        Run(4f);
        // The settled counts after the interrupted restart become the yardstick: the scene may
        // keep tasks of its own pending, so they are compared with the quiet restart, while
        // routines must be down to zero.
        int objects = _engine.Scene.ObjectCount, tasks = _engine.Tasks.Pending;
        // A second, quiet restart shows whether the first one left anything behind.
        _engine.Scenes.Restart();
        Run(4f);

        Assert.Empty(_errors);
        Assert.True(_invariants.Broken == 0, _invariants.FirstBreak);
        Assert.Equal(objects, _engine.Scene.ObjectCount);
        Assert.Equal(tasks, _engine.Tasks.Pending);
        Assert.Equal(0, _engine.Routines.Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)] // one above the base
    public void Hit_points_out_of_range_are_a_break_that_names_the_character_and_the_value(int fromRange)
    {
        PlayerController golem = _engine.Scene.FindFirst<PlayerController>()!;
        HitableController hp = golem.Hitable!;
        // One step outside either end of 0 to HealthBase: with a base of 5 the two cases write -1
        // and 6.
        int wrong = fromRange < 0 ? fromRange : hp.HealthBase + fromRange;
        _invariants.Check(_engine);
        Assert.True(_invariants.Broken == 0, _invariants.FirstBreak);

        // Hit points move through hits only; set them as a wrong sum or a stray write would.
        Tests.Characters.CharacterWorld.SetField(hp, "_health", wrong);
        // Checked directly rather than through Run, since a played frame could change the value or
        // count a second break.
        _invariants.Check(_engine);

        Assert.Equal(1, _invariants.Broken);
        string line = _invariants.FirstBreak!;
        Assert.True(line.Contains($"'{golem.SceneObject.Name}'") && line.Contains($"{wrong} hit points of {hp.HealthBase}"),
            $"The break should name the golem '{golem.SceneObject.Name}' and its {wrong} hit points of {hp.HealthBase}: {line}");
    }

    [Fact]
    public void Objects_destroyed_while_their_delayed_tasks_wait_drop_the_rest_quietly()
    {
        PlayerController golem = _engine.Scene.FindFirst<PlayerController>()!;
        Kill(golem);
        EnemyController enemy = _engine.Scene.FindFirst<EnemyController>()!;
        Kill(enemy);
        // Lets the deaths begin, but ends early so that the objects go while delayed tasks still
        // wait.
        Run(0.2f);

        _engine.Scene.Destroy(golem.SceneObject);
        _engine.Scene.Destroy(enemy.SceneObject);
        Run(4f);

        Assert.Empty(_errors);
        Assert.True(_invariants.Broken == 0, _invariants.FirstBreak);
        Assert.Equal(0, _engine.Tasks.Pending);
    }

    [Fact]
    public void A_half_second_frame_runs_at_most_the_catch_up_bound_of_physics_steps_and_keeps_everyone_on_the_planet()
    {
        var bot = new BotPlayer(seed: 5);
        HeadlessRunner.Run(_engine, 120, tap: bot);
        StepCounter steps = _engine.Scene.CreateObject("Step Counter").AddComponent<StepCounter>();
        // One ordinary frame lets the new component join the scene; the count is then cleared so
        // that it holds the long frame alone.
        Run(1f / 60f);
        steps.Steps = 0;

        _engine.Input.BeginFrame();
        _engine.Frame(0.5f);

        // Equality rather than an upper limit: the long frame must catch up as far as the bound
        // and stop there, so running too few steps fails as well.
        Assert.Equal(_engine.MaxPhysicsStepsPerFrame, steps.Steps);
        _invariants.Check(_engine);
        HeadlessRunner.Run(_engine, 240, tap: bot);
        Assert.True(bot.Healthy, bot.Summary(_engine));
        Assert.True(_invariants.Broken == 0, _invariants.FirstBreak);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_paused_game_resumed_goes_on_where_it_stood()
    {
        var pause = new PauseMenu();
        var step = new FrameStep();
        PlayerController golem = _engine.Scene.FindFirst<PlayerController>()!;
        // Taken before the Escape frame, so that frame too must add no time and move nothing.
        double time = _engine.Time.Time;
        Vec3 at = golem.Transform.Position;

        _engine.Input.BeginFrame();
        _engine.Input.SetKey(Key.Escape, held: true, pressedThisFrame: true);
        DesktopHost.RunFrame(_engine, pause, step, 1f / 60f);
        for (int i = 0; i < 120; i++)
        {
            // Starts each frame without a new press; a repeated Escape press would toggle the menu
            // again.
            _engine.Input.BeginFrame();
            DesktopHost.RunFrame(_engine, pause, step, 1f / 60f);
        }
        Assert.True(pause.IsOpen, "Escape should pause.");
        Assert.Equal(time, _engine.Time.Time);
        Assert.True(at == golem.Transform.Position, "Nothing should move while paused.");

        _engine.Input.BeginFrame();
        _engine.Input.SetKey(Key.Escape, held: true, pressedThisFrame: true);
        DesktopHost.RunFrame(_engine, pause, step, 1f / 60f);
        var bot = new BotPlayer(seed: 8);
        HeadlessRunner.Run(_engine, 300, tap: bot);

        Assert.False(pause.IsOpen);
        // 300 frames of 1/60 s make 5 s; 4.9 leaves room for rounding.
        Assert.True(_engine.Time.Time > time + 4.9, "The game should run again after the pause.");
        Assert.True(bot.Healthy, bot.Summary(_engine));
        Assert.Empty(_errors);
    }

    private sealed class StepCounter : SceneComponent
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }

    /// <summary>
    /// Sets off one sequence and asserts that it has visibly begun, so that the reload test cannot
    /// pass by interrupting nothing.
    /// </summary>
    private void Start(string sequence)
    {
        Scene scene = _engine.Scene;
        PlayerController golem = scene.FindFirst<PlayerController>()!;
        switch (sequence)
        {
            case "death":
                Kill(golem);
                Assert.Equal(0, golem.Hitable!.Health);
                break;
            case "drowning":
                // Put the golem just above a water tile and let it fall in.
                Tile water = scene.FindAll<Tile>().First(t => t.SceneObject.CompareTag("Water"));
                Rigidbody body = golem.GetComponent<Rigidbody>()!;
                // Up is the tile's own, because on a planet the tiles face different ways.
                body.Position = water.FaceCenter + water.Transform.Up * 0.6f;
                // Polls frame by frame for at most 120 frames and stops at the failure pulse that
                // marks the drowning, so the caller reloads soon after it.
                for (int i = 0; i < 120 && !_engine.Haptics.Pulses.Any(p => p.Kind == HapticKind.Failure); i++) Run(1f / 60f);
                Assert.Contains(_engine.Haptics.Pulses, p => p.Kind == HapticKind.Failure);
                break;
            case "station fill":
                UIThrowResources station = scene.FindAll<UIThrowResources>()[0];
                var inventory = _engine.Assets.Get<HexGolem.Game.Inventory.InventoryObject>("PlayerInventory");
                foreach (ThrowResourceItem counter in station.Counters)
                {
                    HexGolem.Game.Inventory.ItemObject item = _engine.Assets.All<HexGolem.Game.Inventory.ItemObject>().First(i => i.Value.type == counter.ResourceType).Value;
                    inventory.AddItem(item, counter.ResourceCount);
                }
                golem.GetComponent<Rigidbody>()!.Position = station.Transform.Position + station.Transform.Up * 0.5f;
                // Stops as soon as one counter has taken something, so the reload comes early in
                // the fill.
                for (int i = 0; i < 180 && station.Counters.All(c => c.CurrentResourceCount == 0); i++) Run(1f / 60f);
                Assert.Contains(station.Counters, c => c.CurrentResourceCount > 0);
                break;
            case "territory opening":
                TerritoryOpener opener = scene.FindFirst<TerritoryOpener>()!;
                Tile tile = opener.GetComponent<Tile>() ?? opener.GetComponentInChildren<Tile>()!;
                float before = tile.ExtrudedHeight;
                opener.OpenTerritory();
                Run(1.2f);
                Assert.NotEqual(before, tile.ExtrudedHeight);
                break;
        }
    }

    private static void Kill(CharacterController character)
    {
        // Deals HealthBase + 1 hits, one more than the base: with a base of 3, i runs from 0 to 3.
        // The death case asserts that health then stands at 0, not below.
        for (int i = 0; i <= character.Hitable!.HealthBase; i++) character.Hitable.DoDamage();
    }

    /// <summary>Runs frames as the drivers do, checking every invariant after each.</summary>
    private void Run(float seconds)
    {
        // Rounded, not truncated, so a quotient such as 14.9999 still gives 15 frames.
        for (int i = 0, frames = (int)MathF.Round(seconds / TestGame.Frame); i < frames; i++)
        {
            _game.Step();
            _invariants.Check(_engine);
        }
    }
}
