using HexGolem.Core;
using HexGolem.Game.Hud;
using HexGolem.Game.Run;

namespace HexGolem.Game.Menus;

/// <summary>
/// Keeps the way to the next planet open once this one is restored. The restored screen comes once per planet;
/// after the player chose Keep playing there (or restarted the restored planet) the window's pause overlay
/// offers "New planet", and the objectives panel says so. Lives in scene 0 beside the
/// <see cref="PlanetRestoration"/>; the entry goes when the scene does.
/// </summary>
public sealed class NewPlanetOffer : SceneComponent
{
    /// <summary>The planet's goal, whose <see cref="PlanetRestoration.NewPlanet"/> the entry calls. Editor reference.</summary>
    public PlanetRestoration? restoration;

    /// <summary>The objectives panel, which says where the next planet is while it is offered. Editor; may be empty.</summary>
    public ObjectivesPanel? objectives;

    /// <summary>What the objectives panel says while the entry is offered. Default "Planet restored" over "New planet: pause menu".</summary>
    public string note = "Planet restored\nNew planet: pause menu";

    /// <summary>The entry's words. Default "New planet".</summary>
    public string label = "New planet";

    [NotInScene] private PauseEntry? _entry;

    /// <summary>Whether the pause overlay offers the next planet now.</summary>
    public bool Offered => _entry != null && ReferenceEquals(Engine.Window.PauseEntry, _entry);

    protected override void OnUpdate()
    {
        bool offer = restoration != null && !restoration.IsDestroyed && restoration.run is { Restored: true } && !restoration.ScreenShown;
        if (offer == Offered) return;
        if (offer)
        {
            PlanetRestoration goal = restoration!;
            _entry ??= new PauseEntry(label, goal.NewPlanet);
            Engine.Window.PauseEntry = _entry;
        }
        else OnDisable();
        if (objectives != null && !objectives.IsDestroyed) objectives.Note = offer ? note : null;
    }

    // Also called before the component or its scene is destroyed.
    protected override void OnDisable()
    {
        if (objectives != null && !objectives.IsDestroyed && Offered) objectives.Note = null;
        if (_entry != null && ReferenceEquals(Engine.Window.PauseEntry, _entry)) Engine.Window.PauseEntry = null;
    }
}
