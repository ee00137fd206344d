using System.Runtime.CompilerServices;

namespace HexGolem.Core;

/// <summary>
/// What the window shows and plays for one engine: the enabled renderers, labels, effects and screen
/// controls (each registers itself on enable and leaves on disable), and the audio requests of the frame.
/// The window backend reads it; nothing in it touches a window, so it works headless.
/// </summary>
public sealed class Presentation
{
    private static readonly ConditionalWeakTable<Engine, Presentation> Table = new();
    private readonly List<AudioRequest> _audio = new();

    private Presentation() { }

    /// <summary>The presentation of <paramref name="engine"/> (made on first use).</summary>
    public static Presentation Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Table.GetValue(engine, static _ => new Presentation());
    }

    /// <summary>Enabled mesh renderers (skinned ones included) on active objects.</summary>
    public Registry<MeshRenderer> MeshRenderers { get; } = new();
    public Registry<SpriteRenderer> Sprites { get; } = new();
    public Registry<LineRenderer> Lines { get; } = new();
    public Registry<TextLabel> Labels { get; } = new();
    public Registry<ParticleEffect> Particles { get; } = new();
    public Registry<OnScreenJoystick> Joysticks { get; } = new();

    /// <summary>Screen elements that hang from the screen itself; their children are reached through their transforms.</summary>
    public Registry<ScreenRect> ScreenRoots { get; } = new();

    internal void RequestAudio(AudioRequest request)
    {
        // Without an audio backend nobody drains the list: keep it bounded.
        if (_audio.Count >= 1024) _audio.RemoveAt(0);
        _audio.Add(request);
    }

    /// <summary>Moves the pending audio requests into <paramref name="into"/> (the audio backend calls it once a frame).</summary>
    public void TakeAudio(List<AudioRequest> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.AddRange(_audio);
        _audio.Clear();
    }
}
