using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// The shipped golem on a level-3 planet of radius 12, stepped for real, with whatever the test puts round
/// it (JSON objects, placed on the planet by direction). It records every phase the golem announces.
/// </summary>
internal sealed class InteractionArena : IEventListener<PlayerPhase>
{
    public const float Frame = 1f / 60f;

    public readonly TestGame Game = new(seed: 9);
    public readonly Scene Scene;
    public readonly List<PlayerPhase> Phases = new();

    public InteractionArena(string extraObjects)
    {
        string json = $$"""
        {
          "objects": [
            { "name": "Planet", "scale": [12, 12, 12], "components": [
              { "type": "Hexsphere", "fields": { "detailLevel": 3, "generateOnPlay": true, "planetScale": 12 } },
              { "type": "PlanetLandscape" },
              { "type": "FauxGravityAttractor" } ] },
            { "copy": "templates/golem.json", "name": "Player", "position": [0, -12.7, 0] },
            {{extraObjects}}
          ]
        }
        """;
        Scene = Game.LoadText(json, Path.Combine(TestGame.ContentFolder, "scenes", "interaction-arena.json"), "interaction-arena");
        Inventory.DeleteAll();
        PhaseEvent.RegisterListener(this);
        Game.Step(1, 0f);
        Run(0.5f);
    }

    public Engine Engine => Game.Engine;

    public OnPlayerChangePhaseEvent PhaseEvent => Engine.Assets.Get<OnPlayerChangePhaseEvent>("OnPlayerChangePhaseEvent");
    public InventoryObject Inventory => Engine.Assets.Get<InventoryObject>("PlayerInventory");
    public PlayerController Golem => Scene.FindFirst<PlayerController>()!;
    public HitableController GolemHitPoints => Golem.Hitable!;

    public void OnEventRaised(PlayerPhase phase) => Phases.Add(phase);
    public void OnEventRaised() { }

    public int Count(string item) => Inventory.Container.Where(s => s.item?.Name == item).Sum(s => s.amount);

    public void Run(float seconds) => Game.Run(seconds);

    /// <summary>Puts the golem (its rigid body) on the planet in <paramref name="direction"/>, standing still.</summary>
    public void PutGolem(Vec3 direction)
    {
        Rigidbody body = Golem.GetComponent<Rigidbody>()!;
        Vec3 up = direction.Normalized;
        body.Position = up * 12.15f;
        body.Rotation = HexGolem.Game.World.PlanetCoordinates.UprightRotation(up, 0f);
        body.Velocity = Vec3.Zero;
    }

    /// <summary>JSON of an object at <paramref name="direction"/> from the centre, 13 units out (PlanetPlacement stands it on the ground).</summary>
    public static string At(Vec3 direction) => FormattableString.Invariant($"[{direction.x * 13f}, {direction.y * 13f}, {direction.z * 13f}]");
}
