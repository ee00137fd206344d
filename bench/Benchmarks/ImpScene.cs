using System.Text.Json.Nodes;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Physics;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace HexGolem.Benchmarks;

/// <summary>
/// Scene 0 as the game ships it, headless with physics, with its imps or with more (at least the
/// eight it ships with): the scene file's imp entries are repeated (each a copy of the imp template placed in a direction drawn from a fixed
/// seed) until there are <c>imps</c>. Optionally every imp hunts the golem: its sight volume is widened
/// to cover the whole planet and its reach volume switched off, so that none stops to attack.
/// </summary>
public static class ImpScene
{
    /// <summary>The golem's sight radius when every imp is to see it (world units; the planet's radius is about 12).</summary>
    public const float PlanetWideSight = 30f;

    public static Engine Load(int imps, bool everyImpHunts, int seed = 5)
    {
        var engine = new Engine(seed);
        engine.Log.Sink = null;
        engine.UsePhysics(new JitterPhysicsWorld());
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        AssetFiles.Mount(engine.Assets, Path.Combine(content, "assets"));
        string path = Path.Combine(content, "scenes", "game.json");
        JsonNode scene = JsonNode.Parse(File.ReadAllText(path))!;
        JsonArray objects = scene["objects"]!.AsArray();
        var shipped = objects.Where(o => (string?)o?["copy"] == "templates/enemy.json").ToList();
        var random = new Random(seed);
        for (int i = shipped.Count; i < imps; i++)
        {
            JsonNode copy = shipped[i % shipped.Count]!.DeepClone();
            copy["name"] = $"Enemy {i + 1}";
            Vec3 direction = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1).Normalized;
            copy["position"] = new JsonArray(direction.x * 10f, direction.y * 10f, direction.z * 10f);
            objects.Add(copy);
        }

        SceneBlueprint blueprint = SceneFiles.Parse(scene.ToJsonString(), path, engine.Assets);
        engine.Scenes.Add("game", () => s => blueprint.Instantiate(s));
        engine.Scenes.Load(0);
        engine.Frame(0f);
        if (everyImpHunts)
        {
            SceneObject golem = engine.Scene.FindFirst<PlayerController>()!.SceneObject;
            golem.Transform.Find("Sight")!.SceneObject.GetComponent<SphereCollider>()!.Radius = PlanetWideSight;
            golem.Transform.Find("Reach")!.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        }

        return engine;
    }

    /// <summary>How many of the scene's imps chase the golem now.</summary>
    public static int Chasing(Engine engine) =>
        engine.Scene.FindAll<EnemyController>().Count(e => e._playerTransform != null && !e._nearThePlayer);
}
