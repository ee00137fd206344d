using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Planet;

/// <summary>Builds test planets in a fresh engine, with three distinct materials per group array.</summary>
internal sealed class PlanetFixture
{
    /// <summary>The game under test (<see cref="TestGame"/>), with an empty scene to build planets in.</summary>
    public readonly TestGame Game = new(seed: 7);
    public readonly Material[] Hex = Materials("hex");
    public readonly Material[] Pent = Materials("pent");
    public readonly Material[] HexRaised = Materials("hex raised");
    public readonly Material[] PentRaised = Materials("pent raised");

    public PlanetFixture()
    {
        Game.Load(_ => { }, "planet test");
    }

    public Engine Engine => Game.Engine;

    public Scene Scene => Engine.Scene;

    /// <summary>A planet object with a <see cref="Hexsphere"/> configured before its creation hook; not built.</summary>
    public Hexsphere NewPlanet(int detailLevel = 1, Action<Hexsphere>? configure = null, string name = "Planet")
    {
        return Scene.CreateObject(name).AddComponent<Hexsphere>(p =>
        {
            p.detailLevel = detailLevel;
            p.GroupMaterials_Hex = Hex;
            p.GroupMaterials_Pent = Pent;
            p.GroupMaterials_HexExtruded = HexRaised;
            p.GroupMaterials_PentExtruded = PentRaised;
            configure?.Invoke(p);
        });
    }

    /// <summary>A planet built with tile objects at <paramref name="detailLevel"/>.</summary>
    public Hexsphere BuiltPlanet(int detailLevel = 1, Action<Hexsphere>? configure = null)
    {
        Hexsphere planet = NewPlanet(detailLevel, configure);
        planet.BuildPlanet();
        return planet;
    }

    public NavigationManager NewNavigationManager() => Scene.CreateObject("Navigation").AddComponent<NavigationManager>();

    /// <summary>Runs one frame of 1/60 s (start hooks run at its beginning).</summary>
    public void Frame() => Game.Step();

    public static Tile FirstHexagon(Hexsphere planet) => planet.tiles!.First(t => t.isHexagon);
    public static Tile FirstPentagon(Hexsphere planet) => planet.tiles!.First(t => !t.isHexagon);

    public static Mesh MeshOf(Tile tile) => tile.GetComponent<MeshFilter>()!.SharedMesh!;

    private static Material[] Materials(string name) =>
        Enumerable.Range(0, 3).Select(i => new Material($"{name} {i}", new Rgba(0.1f * i, 0.5f, 0.5f, 1f))).ToArray();
}
