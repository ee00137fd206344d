using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.World;

/// <summary>The follow camera's view of the golem in scene 0, stepped for real while a bot walks it round.</summary>
public sealed class CameraViewTests
{
    /// <summary>
    /// After every frame: the lines from the camera to the golem's feet, middle and head meet no solid
    /// collider whose renderers are drawn whole (ground or water in the way would have pulled the camera in).
    /// </summary>
    private sealed class ViewCheck : IFrameTap
    {
        public readonly List<string> Blocked = new();
        public int Frames, Faded;
        private readonly List<Collider> _ignore = new();
        private readonly List<MeshRenderer> _renderers = new();

        public void BeforeFrame(Engine engine, ref float deltaSeconds) { }
        public void DriverRestarted(Engine engine) { }
        public bool Finished => false;

        public void AfterFrame(Engine engine)
        {
            PlayerController? golem = engine.Scene.FindFirst<PlayerController>();
            CameraOcclusion? occlusion = engine.Scene.FindFirst<CameraOcclusion>();
            Camera? camera = engine.Scene.MainCamera;
            if (golem == null || occlusion == null || camera == null || camera.Transform.Parent != golem.Transform) return;
            Frames++;
            Faded += occlusion.FadedCount > 0 ? 1 : 0;
            Transform g = golem.Transform;
            Vec3 eye = camera.Transform.Position;
            foreach (float height in new[] { 0.2f, 0.7f, 1.2f })
            {
                Vec3 point = g.Position + g.Up * height;
                _ignore.Clear();
                _ignore.AddRange(golem.GetComponentsInChildren<Collider>());
                // Cast as the camera casts (a unit direction): a line that grazes a collider's edge can meet it cast
                // one way and miss it the other.
                while (engine.Physics.Raycast(eye, (point - eye).Normalized, Vec3.Distance(eye, point), out RaycastHit hit, _ignore))
                {
                    _ignore.Add(hit.Collider);
                    _renderers.Clear();
                    _renderers.AddRange(hit.Collider.SceneObject.GetComponentsInChildren<MeshRenderer>());
                    if (_renderers.Count == 0 || _renderers.Exists(r => !occlusion.IsFaded(r)))
                        Blocked.Add($"t={engine.Time.Time:0.00}: '{hit.Collider.SceneObject.Name}' ({hit.Collider.SceneObject.Tag}) stands between the camera and the golem at {height} up");
                }
            }
        }
    }

    [Fact]
    public void Nothing_solid_hides_the_golem_from_the_camera_on_a_walk_round_scene_0()
    {
        var check = new ViewCheck();
        var game = new GameScene(check);
        // The move a new player made that put a tree over the golem: back and to the right for 0.35 s.
        game.Engine.Input.SetAxis(InputState.Horizontal, 1f);
        game.Engine.Input.SetAxis(InputState.Vertical, -1f);
        game.Run(0.35f);
        game.Release();
        // Round every tree of the planet, by the stations and through the imps' ground, and back to the start.
        var stops = new List<string> { "Fire Station", "Ice Station" };
        for (int i = 1; i <= 14; i++) stops.Add($"Tree {i}");
        stops.AddRange(new[] { "Mineral 2", "Blue Crystals 1", "Tree 1" });
        foreach (string name in stops)
            game.WalkTo(game.Object(name).Transform.Position, 1.2f, seconds: 15f);

        Assert.True(check.Frames > 600, $"The walk was followed by the camera for {check.Frames} frames.");
        Assert.True(check.Faded > 0, "Something stood in the way at some point and was faded.");
        Assert.True(check.Blocked.Count == 0, string.Join("\n", check.Blocked.Take(10)));
    }
}
