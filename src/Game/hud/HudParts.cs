using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>
/// The HUD pieces of one engine that the <see cref="HudLayout"/> places every frame: the world panels and the
/// markers and the messages. Each piece joins on enable and leaves on disable, so the layout walks live pieces without a scan of
/// the scene and without allocation.
/// </summary>
public sealed class HudParts
{
    private static readonly ConditionalWeakTable<Engine, HudParts> Table = new();

    private HudParts() { }

    /// <summary>The pieces of <paramref name="engine"/> (made on first use).</summary>
    public static HudParts Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Table.GetValue(engine, static _ => new HudParts());
    }

    /// <summary>Enabled world panels (station signs, health bars).</summary>
    public Registry<WorldPanel> Panels { get; } = new();

    /// <summary>Enabled screen messages kept off the golem.</summary>
    public Registry<HudMessage> Messages { get; } = new();

    /// <summary>Enabled markers (stations, territories, the guide's target).</summary>
    public Registry<HudMarker> Markers { get; } = new();
}
