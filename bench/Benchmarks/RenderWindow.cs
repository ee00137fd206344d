using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Desktop.Probe;
using Raylib_cs;

namespace HexGolem.Benchmarks;

/// <summary>
/// A real 1280×720 window with a tile field and the scene renderer, for the drawing benchmarks. It needs a
/// display: run the benchmarks under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
internal sealed class RenderWindow : IDisposable
{
    private readonly SceneRenderer _renderer;

    public RenderWindow(int tiles, bool extruded)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The render benchmarks open a window: run them under xvfb-run (or on a desktop).");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "HexGolem render benchmark");
        Raylib.SetTargetFPS(0);
        Engine = new Engine(seed: 1);
        Engine.Log.Sink = null;
        Engine.LoadSceneNow("tiles", s => TileField.Build(s, tiles, extruded));
        Font = GameFont.Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"), Engine.Log);
        _renderer = new SceneRenderer(Font);
        for (int i = 0; i < 5; i++) Frame();
    }

    public Engine Engine { get; }
    public GameFont Font { get; }
    public SceneRenderer Renderer => _renderer;

    /// <summary>One whole frame: the engine step, buffer updates, drawing and the buffer swap.</summary>
    public void Frame()
    {
        Engine.Frame(1f / 60f);
        _renderer.Sync(Engine);
        Raylib.BeginDrawing();
        _renderer.Draw(Engine);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        Font.Dispose();
        Raylib.CloseWindow();
    }
}
