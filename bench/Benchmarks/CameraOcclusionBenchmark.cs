using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.World;

namespace HexGolem.Benchmarks;

/// <summary>
/// What the follow camera's occlusion fade costs a headless frame of scene 0: the same frame with the fade
/// on and switched off. The golem stands just north of a tree with the camera behind it, so the tree is in
/// the way every frame (its trunk and crown are faded and the lines to the golem meet its collider).
/// </summary>
[MemoryDiagnoser]
public class CameraOcclusionBenchmark
{
    private Engine _engine = null!;

    [Params(true, false)]
    public bool Occlusion { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = ImpScene.Load(imps: 8, everyImpHunts: false);
        Transform golem = _engine.Scene.FindFirst<PlayerController>()!.Transform;
        Vec3 tree = _engine.Scene.Find("Tree 5")!.Transform.Position;
        Vec3 up = tree.Normalized;
        Quat upright = PlanetCoordinates.UprightRotation(up, 0f);
        golem.Position = tree + upright * Vec3.Forward * 1.3f + up * 0.1f;
        golem.Rotation = PlanetCoordinates.UprightRotation(golem.Position.Normalized, 0f);
        CameraOcclusion occlusion = _engine.Scene.FindFirst<CameraOcclusion>()!;
        occlusion.Enabled = Occlusion;
        for (int i = 0; i < 300; i++) _engine.Frame(1f / 60f);
        if (Occlusion && occlusion.FadedCount == 0)
            throw new InvalidOperationException("The tree should stand between the camera and the golem.");
    }

    /// <summary>One 1/60 s engine frame of scene 0 with a tree between the camera and the golem.</summary>
    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);
}
