using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Health;
using HexGolem.Game.Hud;

namespace HexGolem.Benchmarks;

/// <summary>
/// What the HUD layout adds to a headless frame of scene 0: one pass of <see cref="HudLayout.LayOut"/> (the
/// screen panels, the markers with their ground tests, every world panel projected, clamped and placed) on a
/// desktop screen and a phone screen, once as the scene stands after its first seconds (only the station signs
/// and the markers take part) and once with every health bar of the planet showing at the same time (every
/// golem, imp and resource bar in the layout). Steady state after five seconds.
/// </summary>
[MemoryDiagnoser]
public class HudLayoutBenchmark
{
    private Engine _engine = null!;
    private HudLayout _hud = null!;

    [Params("1280x720", "540x960")]
    public string Screen { get; set; } = "1280x720";

    [Params(false, true)]
    public bool EveryBarShowing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = ImpScene.Load(imps: 8, everyImpHunts: false);
        string[] size = Screen.Split('x');
        _engine.Input.ScreenSize = new Vec2(float.Parse(size[0]), float.Parse(size[1]));
        for (int i = 0; i < 300; i++) _engine.Frame(1f / 60f);
        _hud = _engine.Scene.FindFirst<HudLayout>()!;
        if (EveryBarShowing)
        {
            foreach (WorldPanel panel in _engine.Scene.FindAll<WorldPanel>())
            {
                if (panel.GetComponent<HPController>() != null) panel.content?.SetActive(true);
            }
        }
        _hud.LayOut();
    }

    /// <summary>One layout pass.</summary>
    [Benchmark]
    public void LayOut() => _hud.LayOut();
}
