/*
 * Drives a StaticBatcher over a small scene of twelve static tiles under one planet and one moving
 * cube, and counts how many renderers each update refreshes. The constructor builds the scene and
 * runs the first update, so each test begins with a settled batch. A test then changes something,
 * calls the Update helper and compares the returned count with the number of renderers that depend
 * on the change. Changes reach the batch only at the next update, so the counts must be read after
 * it.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;
using HexGolem.Desktop.Probe;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// The static batcher works from change notices: a quiet frame refreshes nothing, a change refreshes only
/// the renderers it touches, and showing or hiding a moving renderer never touches the batch. Headless
/// (the layout update, without the GPU upload).
/// </summary>
public sealed class StaticBatcherNoticeTests : IDisposable
{
    private const int Tiles = 12;
    private readonly TestWorld _t = TestWorld.WithEmptyScene();
    private readonly StaticBatcher _batcher = new();
    private readonly Material _shared = new("Ground", new Rgba(0.3f, 0.6f, 0.3f));
    /// <summary>
    /// Parent of the tiles, so moving it changes the world pose of all twelve without touching any
    /// of them directly.
    /// </summary>
    private readonly Transform _planet;
    private readonly List<MeshRenderer> _tiles = new();
    private readonly MeshRenderer _mover;

    public StaticBatcherNoticeTests()
    {
        _planet = _t.Create("Planet").Transform;
        for (int i = 0; i < Tiles; i++)
        {
            SceneObject tile = _t.Scene.CreateObject($"Tile {i}", _planet);
            tile.Transform.Position = new Vec3(i, 0f, 0f);
            // Each tile gets a mesh of its own, so editing one mesh concerns a single renderer.
            tile.AddComponent<MeshFilter>(f => f.Mesh = TileField.Hexagon($"Tile {i}", 0.5f));
            // The first half share one material; the rest have their own.
            _tiles.Add(tile.AddComponent<MeshRenderer>(r =>
            {
                r.IsStatic = true;
                // Tiles 0 to 5 share the material, which is why recolouring it must refresh six
                // renderers and no more.
                r.SharedMaterial = i < Tiles / 2 ? _shared : new Material($"Tile {i}", Rgba.White);
            }));
        }
        SceneObject mover = _t.Scene.CreatePrimitive(PrimitiveType.Cube);
        // The cube is not marked static, so it is drawn individually and serves as the renderer
        // whose changes must leave the batch alone.
        _mover = mover.GetComponent<MeshRenderer>()!;
        _batcher.Update(_t.Engine);
    }

    public void Dispose() => _batcher.Dispose();

    /// <summary>
    /// Runs one batcher update without stepping the engine, and returns how many renderers that
    /// update refreshed.
    /// </summary>
    private int Update()
    {
        _batcher.Update(_t.Engine);
        return _batcher.RefreshedLastUpdate;
    }

    [Fact]
    public void The_first_update_batches_every_static_renderer_and_a_quiet_frame_refreshes_none()
    {
        Assert.Equal(Tiles, _batcher.BatchedCount);
        Assert.Equal(new[] { _mover }, Enumerable.Range(0, _batcher.Individual.Count).Select(i => _batcher.Individual[i]));
        // The engine itself runs for three frames first, so this also shows that ordinary frame
        // work raises no notices for the tiles.
        _t.Frames(3);
        Assert.True(Update() == 0, "A frame in which nothing changed should refresh no renderer.");
    }

    /// <summary>
    /// Pairs each change with the number of renderers it should refresh. The names are matched by
    /// the switch in the test below; a name without a case there would change nothing.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "move one tile", 1 },
        { "edit one tile's mesh", 1 },
        { "give one tile another mesh", 1 },
        { "recolour the shared material", Tiles / 2 },
        { "give one tile its own material", 1 },
        { "move the planet", Tiles },
        { "show and hide the moving cube", 0 },
        { "move the moving cube", 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_refreshes_only_the_renderers_it_touches(string change, int refreshed)
    {
        // The last tile is in the half with separate materials, so changing its material can't
        // reach a neighbour.
        MeshRenderer tile = _tiles[Tiles - 1];
        switch (change)
        {
            case "move one tile": tile.Transform.Position += Vec3.Up; break;
            case "edit one tile's mesh": tile.GetComponent<MeshFilter>()!.Mesh!.MarkChanged(); break;
            case "give one tile another mesh": tile.GetComponent<MeshFilter>()!.Mesh = TileField.HexPrism("raised", 0.5f, 0.2f); break;
            case "recolour the shared material": _shared.Color = Rgba.Red; break;
            case "give one tile its own material": tile.Material.Color = Rgba.Blue; break;
            case "move the planet": _planet.Position += Vec3.Right; break;
            // Switching several times between two updates, and ending hidden, covers both
            // directions and must still cost the batch nothing.
            case "show and hide the moving cube":
                _mover.SceneObject.SetActive(false);
                _mover.SceneObject.SetActive(true);
                _mover.SceneObject.SetActive(false);
                break;
            case "move the moving cube": _mover.Transform.Position += Vec3.Forward; break;
        }
        Assert.True(Update() == refreshed, $"'{change}' should refresh {refreshed} renderers; it refreshed {_batcher.RefreshedLastUpdate}.");
        // The second update shows that the first one used up the notices; one left pending would
        // refresh the same renderer again in each later frame.
        Assert.True(Update() == 0, $"After '{change}' the next quiet frame should refresh nothing.");
        Assert.Equal(Tiles, _batcher.BatchedCount);
    }

    [Fact]
    public void A_refreshed_tile_carries_its_new_pose_and_colour_into_its_slot()
    {
        MeshRenderer tile = _tiles[Tiles - 1];
        tile.Transform.Position = new Vec3(0f, 5f, 0f);
        tile.Material.Color = Rgba.Blue;
        Update();
        // The tile is found by its colour, because a refresh may have put it in another chunk.
        // Only the first VertexEnd colours are searched, since the array can be longer than its
        // used part, and Single requires that just one chunk holds blue.
        BatchChunk chunk = _batcher.Chunks.Single(c => c.Slots.Count > 0 && c.Colors.Take(c.VertexEnd).Contains(StaticBatchLayout.Pack(Rgba.Blue)));
        int blue = Array.IndexOf(chunk.Colors, StaticBatchLayout.Pack(Rgba.Blue));
        // The hexagon is flat at height 0, so a vertex's height equals the tile's own, 5.
        Assert.True(chunk.Positions[blue].Y == 5f, "The tile's vertices should be written at its new height.");
    }

    [Fact]
    public void Renderers_leave_and_join_the_batch_as_they_stop_or_start_being_static_and_leave_when_hidden()
    {
        MeshRenderer tile = _tiles[0];
        tile.IsStatic = false;
        Update();
        Assert.Equal(Tiles - 1, _batcher.BatchedCount);
        Assert.True(_batcher.Individual.Contains(tile), "A renderer that stops being static should be drawn one by one.");

        tile.IsStatic = true;
        Update();
        Assert.Equal(Tiles, _batcher.BatchedCount);
        Assert.False(_batcher.Individual.Contains(tile), "A renderer made static again should go back into the batch.");

        // Tiles 0 and 1 both use the shared material. With one hidden and the other destroyed,
        // recolouring it may reach only 6 - 2 = 4 renderers.
        tile.SceneObject.SetActive(false);
        _t.Scene.Destroy(_tiles[1].SceneObject);
        _t.Frames(1);
        Update();
        Assert.Equal(Tiles - 2, _batcher.BatchedCount);
        _shared.Color = Rgba.Red;
        Assert.True(Update() == Tiles / 2 - 2, "A hidden or destroyed renderer should no longer answer its material's notices.");

        // Only the hidden tile can return, so the count rises from 10 to 11; the destroyed one
        // stays out.
        tile.SceneObject.SetActive(true);
        Update();
        Assert.Equal(Tiles - 1, _batcher.BatchedCount);
    }
}
