using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// A small world for enemy rules, stepped for real with Jitter2: a level-3 tile planet of radius 12 with
/// its attractor, the game's collision layers, copies of the shipped enemy template, and a stand-in golem:
/// a kinematic body with a "Player" reach volume and a "PlayerVisible" sight volume on the golem's layers,
/// and an "EnemyHand"-struck hit-points volume of its own.
/// </summary>
internal sealed class EnemyArena
{
    /// <summary>
    /// Has to agree with the planet scale of 12 and the enemy start height of 13 written out in
    /// Json, because those numbers do not follow this constant.
    /// </summary>
    public const float Radius = 12f;
    public const float Frame = 1f / 60f;

    public readonly TestGame Game = new(seed: 3);
    public readonly Scene Scene;
    public readonly SceneObject Golem;
    public readonly List<EnemyController> Enemies = new();

    /// <param name="enemyDirections">Where the enemies stand: directions from the planet's centre.</param>
    /// <param name="golemDirection">Where the golem stands.</param>
    /// <param name="sightRadius">Radius of the golem's sight volume (30 covers the whole planet).</param>
    public EnemyArena(Vec3[] enemyDirections, Vec3 golemDirection, float sightRadius = 30f, float reachRadius = 0.9f)
    {
        string json = Json(enemyDirections, golemDirection, sightRadius, reachRadius);
        Scene = Game.LoadText(json, Path.Combine(TestGame.ContentFolder, "scenes", "enemy-arena.json"), "enemy-arena");
        Golem = Scene.Find("Golem")!;
        Enemies.AddRange(Scene.FindAll<EnemyController>());
        Game.Step(1, 0f);
    }

    public Engine Engine => Game.Engine;

    /// <summary>
    /// The blueprint gives the planet no position, so its centre is the origin. SurfaceDistance and
    /// PutGolem depend on that, as they treat a world position as a direction from the centre.
    /// </summary>
    public Vec3 PlanetCentre => Vec3.Zero;

    /// <summary>
    /// Searches the golem's children on each read and finds the component on "Reach", which starts
    /// with 5 hit points and is struck by the tag "EnemyHand".
    /// </summary>
    public HitableController GolemHitPoints => Golem.GetComponentInChildren<HitableController>()!;

    public void Run(float seconds) => Game.Run(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds) => Game.Until(done, seconds);

    /// <summary>Distance over the planet's surface (along the great circle at the planet's radius) between two world points.</summary>
    public static float SurfaceDistance(Vec3 a, Vec3 b) =>
        Radius * MathF.Acos(Math.Clamp(Vec3.Dot(a.Normalized, b.Normalized), -1f, 1f));

    /// <summary>Moves the stand-in golem (a kinematic body) onto the planet in direction <paramref name="direction"/>.</summary>
    public void PutGolem(Vec3 direction)
    {
        Rigidbody body = Golem.GetComponent<Rigidbody>()!;
        // Jumps straight to 12.6 units from the centre, just above the ground, and leaves the
        // rotation as it was. The direction may have any length but zero, since it is normalized.
        body.Position = direction.Normalized * (Radius + 0.6f);
    }

    /// <summary>Strikes <paramref name="enemy"/> once with the golem's stand-in fist: in to its sense volume for a few frames, then far away again.</summary>
    public void Punch(EnemyController enemy)
    {
        Rigidbody fist = Scene.Find("Fist")!.GetComponent<Rigidbody>()!;
        // Read afresh for each punch because the enemy may have moved. The fist is placed once and
        // does not follow if the enemy walks on.
        fist.Position = enemy.Transform.Find("Sense")!.Position;
        Run(0.1f);
        // This is also the fist's starting place in Json, 28 units above the surface. The 6 frames
        // spent there let the two volumes part, so that the next punch is a new contact. A whole
        // punch takes 12 frames, or 0.2 s, which tests have to count in their timings.
        fist.Position = new Vec3(0f, 40f, 0f);
        Run(0.1f);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split one number into
    /// two inside the JSON array. A golem at +z gives [0, 0, 12.6].
    /// </summary>
    private static string V(Vec3 v) => FormattableString.Invariant($"[{v.x}, {v.y}, {v.z}]");

    private static string Json(Vec3[] enemies, Vec3 golem, float sight, float reach)
    {
        // Enemies start 13 units out, 1 above the planet's radius, and drop to the ground in the
        // first frames. This string has a single $, so doubled braces come out as one.
        var copies = string.Join(",\n", enemies.Select((d, i) => FormattableString.Invariant(
            $"{{ \"copy\": \"templates/enemy.json\", \"name\": \"Enemy {i}\", \"position\": {V(d.Normalized * 13f)} }}")));
        // Uses the same height as PutGolem, so the golem's distance from the centre does not
        // change when a test moves it.
        Vec3 g = golem.Normalized * (Radius + 0.6f);
        // With two $ signs, single braces are plain JSON and double braces are the values to fill
        // in. The "ignore" list names the layer pairs that do not meet, so the pairs left out
        // carry the rules: EnemySense still meets GolemReach, GolemSight and GolemHands, and
        // EnemyHands still meets GolemReach. The default sight radius of 30 is enough because the
        // farthest ground lies 12 + 12.6 = 24.6 units from the golem.
        return $$"""
        {
          "objects": [
            { "name": "Layers", "components": [ { "type": "PhysicsLayers", "fields": { "ignore": [
            { "a": "Default", "b": "GolemReach" },
            { "a": "Default", "b": "GolemSight" },
            { "a": "Default", "b": "GolemAudio" },
            { "a": "Default", "b": "GolemHands" },
            { "a": "Default", "b": "EnemySense" },
            { "a": "Default", "b": "EnemyHands" },
            { "a": "Default", "b": "Resource" },
            { "a": "Default", "b": "SourceHurt" },
            { "a": "Default", "b": "Station" },
            { "a": "Characters", "b": "GolemReach" },
            { "a": "Characters", "b": "GolemSight" },
            { "a": "Characters", "b": "GolemAudio" },
            { "a": "Characters", "b": "GolemHands" },
            { "a": "Characters", "b": "EnemySense" },
            { "a": "Characters", "b": "EnemyHands" },
            { "a": "Characters", "b": "Resource" },
            { "a": "Characters", "b": "SourceHurt" },
            { "a": "Characters", "b": "Station" },
            { "a": "GolemReach", "b": "GolemReach" },
            { "a": "GolemReach", "b": "GolemSight" },
            { "a": "GolemReach", "b": "GolemAudio" },
            { "a": "GolemReach", "b": "GolemHands" },
            { "a": "GolemReach", "b": "SourceHurt" },
            { "a": "GolemSight", "b": "GolemSight" },
            { "a": "GolemSight", "b": "GolemAudio" },
            { "a": "GolemSight", "b": "GolemHands" },
            { "a": "GolemSight", "b": "EnemyHands" },
            { "a": "GolemSight", "b": "Resource" },
            { "a": "GolemSight", "b": "SourceHurt" },
            { "a": "GolemSight", "b": "Station" },
            { "a": "GolemAudio", "b": "GolemAudio" },
            { "a": "GolemAudio", "b": "GolemHands" },
            { "a": "GolemAudio", "b": "EnemySense" },
            { "a": "GolemAudio", "b": "EnemyHands" },
            { "a": "GolemAudio", "b": "SourceHurt" },
            { "a": "GolemAudio", "b": "Station" },
            { "a": "GolemHands", "b": "GolemHands" },
            { "a": "GolemHands", "b": "EnemyHands" },
            { "a": "GolemHands", "b": "Resource" },
            { "a": "GolemHands", "b": "Station" },
            { "a": "EnemySense", "b": "EnemySense" },
            { "a": "EnemySense", "b": "EnemyHands" },
            { "a": "EnemySense", "b": "Resource" },
            { "a": "EnemySense", "b": "SourceHurt" },
            { "a": "EnemySense", "b": "Station" },
            { "a": "EnemyHands", "b": "EnemyHands" },
            { "a": "EnemyHands", "b": "Resource" },
            { "a": "EnemyHands", "b": "SourceHurt" },
            { "a": "EnemyHands", "b": "Station" },
            { "a": "Resource", "b": "Resource" },
            { "a": "Resource", "b": "SourceHurt" },
            { "a": "Resource", "b": "Station" },
            { "a": "SourceHurt", "b": "SourceHurt" },
            { "a": "SourceHurt", "b": "Station" },
            { "a": "Station", "b": "Station" }
            ] } } ] },
            { "name": "Planet", "scale": [12, 12, 12], "components": [
              { "type": "Hexsphere", "fields": { "detailLevel": 3, "generateOnPlay": true, "planetScale": 12 } },
              { "type": "PlanetLandscape" },
              { "type": "FauxGravityAttractor" } ] },
            { "name": "Golem", "layer": "Characters", "position": {{V(g)}}, "components": [
                { "type": "Rigidbody", "fields": { "IsKinematic": true, "UseGravity": false, "FreezeRotation": true } },
                { "type": "SphereCollider", "fields": { "Radius": 0.5, "Center": [0, 0.1, 0] } } ],
              "children": [
                { "name": "Reach", "tag": "Player", "layer": "GolemReach", "components": [
                    { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": {{reach.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } },
                    { "type": "HitableController", "fields": { "_healthBase": 5, "_tagDamagable": "EnemyHand", "_hpController": "Golem/Bar" } } ] },
                { "name": "Sight", "tag": "PlayerVisible", "layer": "GolemSight", "components": [
                    { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": {{sight.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } } ] },
                { "name": "Bar", "components": [ { "type": "HPController", "fields": { "_hpFiller": "Golem/Bar/Holder/Fill", "_holder": "Golem/Bar/Holder" } } ],
                  "children": [ { "name": "Holder", "active": false, "children": [
                    { "name": "Fill", "components": [ { "type": "SpriteRenderer", "fields": { "Size": [1, 0.1] } } ] } ] } ] }
              ] },
            { "name": "Fist", "tag": "GolemHand", "layer": "GolemHands", "position": [0, 40, 0], "components": [
                { "type": "Rigidbody", "fields": { "IsKinematic": true, "UseGravity": false } },
                { "type": "SphereCollider", "fields": { "IsTrigger": true, "Radius": 0.2 } } ] },
            {{copies}}
          ]
        }
        """;
    }
}
