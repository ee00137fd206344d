using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Menus;
using HexGolem.Game.Progression;
using HexGolem.Game.Reliability;
using HexGolem.Game.Run;
using HexGolem.Game.Settings;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Run;

/// <summary>
/// The planet after the first is restored too, reached the way a player in the window reaches it: through the
/// title (over a save), the title's settings and the autosave round the frames, the planet editor attached, frame
/// times that vary as a busy window's do, the first planet filled from what the golem collects, New planet
/// touched on the restored screen, then the Fire station before the Ice station, and once through Continue
/// in a fresh engine between the two.
/// </summary>
public sealed class PlanetTwoRestorationTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-planet-two-").FullName;
    private readonly Random _frames = new(3);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A window between 60 and 25 frames a second.
    private float Dt() => (float)(1.0 / 60 + _frames.NextDouble() * (1.0 / 25 - 1.0 / 60));

    private GameScene Launch(SaveFile file, bool choosePlay)
    {
        var settings = new SettingsMenu(new GameSettings(), null);
        var title = new TitleMenu(file) { Settings = settings };
        var keeper = new SaveKeeper(file) { Enabled = false };
        title.Closed = () => keeper.Enabled = true;
        var game = new GameScene(new TapChain(title, settings, keeper), withEditor: true);
        if (choosePlay)
        {
            game.PressKey(Key.Down); // from Continue to Play
            game.PressKey(Key.Enter); // asks first: a save exists
            game.PressKey(Key.Enter);
        }
        else game.PressKey(Key.Enter); // Continue
        Idle(game, 1f);
        Assert.False(title.IsOpen, "The title closes into play.");
        return game;
    }

    private void Idle(GameScene game, float seconds)
    {
        for (double end = game.Engine.Time.Time + seconds; game.Engine.Time.Time < end;) game.Step(Dt());
    }

    private void Walk(GameScene game, Vec3 target, float within, Func<bool> done, float seconds)
    {
        for (double end = game.Engine.Time.Time + seconds; game.Engine.Time.Time < end && !done();)
        {
            Transform golem = game.Golem.Transform;
            if (Vec3.Distance(golem.Position, target) <= within) break;
            Vec3 stick = SurfaceChase.LocalDirection(golem.Position, golem.Rotation, target);
            game.Game.Stick(stick.x, stick.z);
            game.Step(Dt());
        }
        game.Game.Stick(0f, 0f);
        game.Step(Dt());
    }

    // Walks to the nearest loose resource of the item until the bag holds what is needed (they grow back).
    private void Collect(GameScene game, string item, int needed)
    {
        for (int round = 0; round < 30 && game.Count(item) < needed; round++)
        {
            Item? nearest = game.Scene.FindAll<Item>().Where(i => i.item?.Name == item && !i.IsUsed)
                .OrderBy(i => Vec3.Distance(i.Transform.Position, game.GolemPosition)).FirstOrDefault();
            if (nearest == null)
            {
                Idle(game, 1f);
                continue;
            }
            int before = game.Count(item);
            Walk(game, nearest.Transform.Position, 0.2f, () => game.Count(item) != before, 30f);
        }
    }

    private void Fill(GameScene game, string station)
    {
        UIThrowResources s = game.Component<UIThrowResources>(station);
        foreach (ThrowResourceItem c in s.Counters)
            Collect(game, c.ResourceType.ToString(), c.ResourceCount);
        Walk(game, s.Transform.Position, 0.5f, () => s.IsUsed, 40f);
        Idle(game, 0.5f);
        Assert.True(s.IsUsed, $"The golem fills the {station} on planet {game.Engine.Assets.Get<PlanetRun>("PlanetRun").Number}.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_planet_filled_fire_first_is_restored_as_the_first_was(bool continuedBetweenTheStations)
    {
        var file = new SaveFile(Path.Combine(_folder, "save.json"));
        File.WriteAllText(file.Path, new SavedGame().ToJson());
        GameScene game = Launch(file, choosePlay: true);
        PlanetRun run = game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        Fill(game, "Ice Station");
        Fill(game, "Fire Station");
        Idle(game, 3f);
        Assert.True(game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown, "The first planet is restored.");

        ScreenBox button = game.Component<ScreenRect>("New Planet Button").BoxOn(game.Engine.Input.ScreenSize);
        game.Engine.Input.PointerPosition = new Vec2(button.CenterX, button.CenterY);
        game.Engine.Input.TouchCount = 1;
        game.Step(Dt());
        game.Engine.Input.TouchCount = 0;
        Idle(game, 1f);
        Assert.Equal(2, run.Number);

        Fill(game, "Fire Station");
        Idle(game, 3f);
        if (continuedBetweenTheStations)
        {
            Assert.True(new SaveKeeper(file).SaveNow(game.Engine), "The run is saved as the window saves it on quit.");
            game = Launch(file, choosePlay: false);
            run = game.Engine.Assets.Get<PlanetRun>("PlanetRun");
            Assert.Equal(2, run.Number);
        }
        Fill(game, "Ice Station");
        Idle(game, 4f);
        Assert.True(game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown && run.Restored,
            $"Planet 2 is restored with both territories open (ice {game.Component<TerritoryRegion>("Ice Territory").IsOpen}, fire {game.Component<TerritoryRegion>("Fire Territory").IsOpen}).");
        Assert.Equal(2, run.PlanetsRestored);
    }
}
