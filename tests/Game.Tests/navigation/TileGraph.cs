using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Navigation;

/// <summary>Bare tiles linked by hand, named by letters, with a navigation manager over them.</summary>
internal sealed class TileGraph
{
    public readonly Engine Engine = new(seed: 3);
    public readonly Dictionary<string, Tile> Tiles = new();
    public readonly NavigationManager Manager;
    public readonly LineRenderer Line;

    /// <param name="names">The tiles of the world-tile list, one letter each, in list order.</param>
    /// <param name="edges">Two-letter links such as "AB"; each tile lists its neighbours in the order of the links.</param>
    public TileGraph(string names, params string[] edges)
    {
        NavigationManager manager = null!;
        LineRenderer line = null!;
        Engine.LoadSceneNow("graph", scene =>
        {
            SceneObject nav = scene.CreateObject("Navigation");
            line = nav.AddComponent<LineRenderer>(l => l.Enabled = false);
            manager = nav.AddComponent<NavigationManager>(m => m.pathRenderer = line);
        });
        Manager = manager;
        Line = line;
        // Letters that appear only in links make tiles outside the world-tile list.
        string all = string.Concat((names + string.Concat(edges)).Distinct());
        for (int i = 0; i < all.Length; i++)
        {
            SceneObject o = Engine.Scene.CreateObject(all[i].ToString());
            o.Transform.Position = new Vec3(i, 0f, 0f);
            Tiles[all[i].ToString()] = o.AddComponent<Tile>();
        }
        foreach (string e in edges)
            Link(this[e[0].ToString()], this[e[1].ToString()]);
        Manager.worldTiles = names.Select(c => this[c.ToString()]).ToList();
    }

    public Tile this[string name] => Tiles[name];

    public static void Link(Tile a, Tile b)
    {
        a.neighborTiles.Add(b);
        b.neighborTiles.Add(a);
    }

    public string Names(IEnumerable<Tile> tiles) => string.Concat(tiles.Select(t => t.SceneObject.Name));

    /// <summary>Makes every lettered tile in <paramref name="letters"/> not navigable.</summary>
    public TileGraph Block(string letters)
    {
        foreach (char c in letters)
            this[c.ToString()].navigable = false;
        return this;
    }

    /// <summary>Sets path costs from pairs such as "B5".</summary>
    public TileGraph Costs(params string[] costs)
    {
        foreach (string c in costs)
            this[c[0].ToString()].pathCost = int.Parse(c[1..]);
        return this;
    }
}
