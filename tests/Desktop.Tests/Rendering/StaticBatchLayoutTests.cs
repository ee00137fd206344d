/*
 * Exercises the CPU side of static batching: meshes are placed into shared chunks of vertices,
 * colours and 16-bit indices, and each placement returns a slot that records its runs in those
 * buffers. The tests follow a slot through placing, rewriting, recolouring and releasing, then
 * check the chunk's arrays, dirty ranges and limits. Slots stay valid across compaction, which
 * moves their data, so positions are looked up again through the slot. xUnit makes a new instance
 * for each test, so each starts with an empty layout.
 */
using System.Numerics;
using HexGolem.Core;
using HexGolem.Desktop.Probe;

namespace HexGolem.Desktop.Tests;

public sealed class StaticBatchLayoutTests
{
    private static readonly BatchKey Lit = new(null, false);
    private readonly StaticBatchLayout _layout = new();

    /// <summary>
    /// With these settings the prism has 30 vertices whatever its height, a count the tests below
    /// rely on; a flat hexagon has 6.
    /// </summary>
    private static Mesh Tile(float height = 0.25f) => TileField.HexPrism("tile", 0.5f, height);

    [Fact]
    public void Placing_writes_world_geometry_in_raylibs_frame_with_swapped_corners_and_the_colour_per_vertex()
    {
        Mesh tri = new("tri");
        tri.SetGeometry(new[] { new Vec3(0f, 0f, 1f), new Vec3(0f, 1f, 1f), new Vec3(1f, 0f, 1f) }, new[] { 0, 1, 2 });
        tri.Normals = new[] { Vec3.Back, Vec3.Back, Vec3.Back };
        // A tile goes in first so that the triangle starts at vertex 30, which shows that its
        // indices are offset by the slot's start and not left at 0, 1, 2.
        _layout.Place(Lit, Tile(), Matrix4x4.Identity, Rgba.White);
        BatchSlot slot = _layout.Place(Lit, tri, Matrix4x4.CreateTranslation(2f, 0f, 3f), Rgba.Red);

        BatchChunk c = slot.Chunk;
        Assert.Equal(30, slot.VertexStart);
        Assert.Equal(new Vector3(2f, 0f, -4f), c.Positions[30]); // moved to z 4, then mirrored
        Assert.Equal(new Vector3(0f, 0f, 1f), c.Normals[30]);
        // Mirroring z turns a triangle's winding round, so the last two corners are swapped to
        // keep its front face: 0, 1, 2 becomes 30, 32, 31.
        Assert.Equal(new ushort[] { 30, 32, 31 }, c.Indices[slot.IndexStart..(slot.IndexStart + 3)]);
        Assert.Equal(StaticBatchLayout.Pack(Rgba.Red), c.Colors[32]);
        // Red occupies the lowest byte and alpha the highest, so opaque red packs to 0xFF0000FF.
        Assert.Equal(0x0000_00FFu | 0xFF00_0000u, StaticBatchLayout.Pack(Rgba.Red));
    }

    [Fact]
    public void No_chunk_holds_more_than_65535_vertices_and_keys_never_share_a_chunk()
    {
        var slots = new List<BatchSlot>();
        // Alternating keys gives each one 2,500 tiles, or 75,000 vertices. That is more than one
        // chunk can hold, so each key needs at least two.
        for (int i = 0; i < 5000; i++)
            slots.Add(_layout.Place(i % 2 == 0 ? Lit : new BatchKey(null, true), Tile(), Matrix4x4.Identity, Rgba.White));
        Assert.All(_layout.Chunks, c => Assert.InRange(c.VertexEnd, 1, BatchChunk.MaxVertices));
        Assert.All(slots, s => Assert.True(s.VertexStart + s.VertexCount <= BatchChunk.MaxVertices));
        Assert.All(_layout.Chunks, c => Assert.All(c.Slots, s => Assert.Same(c, s.Chunk)));
        Assert.Equal(2, _layout.Chunks.Select(c => c.Key).Distinct().Count());
        Assert.True(_layout.Chunks.Count >= 4, "155,000 vertices need at least four chunks of 65,535.");
    }

    [Fact]
    public void Changing_one_tile_marks_only_its_own_run_of_the_buffers()
    {
        var slots = new List<BatchSlot>();
        for (int i = 0; i < 100; i++) slots.Add(_layout.Place(Lit, Tile(), Matrix4x4.Identity, Rgba.White));
        BatchChunk c = slots[0].Chunk;
        // Placing the tiles has marked the buffers already. Clearing the marks, as if everything
        // had been uploaded, leaves only what the next two calls add.
        c.VertexDirty.Clear(); c.ColorDirty.Clear(); c.IndexDirty.Clear(); c.NeedsFullUpload = false;

        BatchSlot s = slots[40];
        // The taller prism has the same vertex count and the same triangles, so it can be written
        // over the old run and the indices left alone.
        _layout.Rewrite(s, Tile(height: 1f), Matrix4x4.Identity, indicesToo: false);
        _layout.Recolor(s, Rgba.Blue);
        Assert.Equal(new[] { new BufferRange(s.VertexStart, 30) }, c.VertexDirty.Ranges);
        Assert.Equal(new[] { new BufferRange(s.VertexStart, 30) }, c.ColorDirty.Ranges);
        Assert.False(c.IndexDirty.Any || c.NeedsFullUpload, "A same-shape change needs no index or full upload.");
        Assert.Equal(1f, c.Positions[s.VertexStart].Y, 4);
    }

    [Fact]
    public void Released_slots_become_degenerate_and_compaction_keeps_the_remaining_geometry()
    {
        var slots = new List<BatchSlot>();
        for (int i = 0; i < 10; i++) slots.Add(_layout.Place(Lit, Tile(), Matrix4x4.CreateTranslation(i, 0f, 0f), Rgba.White));
        BatchChunk c = slots[0].Chunk;
        for (int i = 0; i < 10; i += 2) _layout.Release(slots[i]);
        // Three equal indices make a triangle without area, so a released slot draws nothing while
        // its index run stays in place until compaction.
        Assert.All(c.Indices[slots[0].IndexStart..(slots[0].IndexStart + slots[0].IndexCount)], x => Assert.Equal(0, x));

        // The position is read through the slot's first index because compaction may move both the
        // vertex and the index run. The same lookup afterwards must still find the same corner.
        Vector3 before = c.Positions[c.Indices[slots[3].IndexStart]];
        c.Compact();
        Assert.Equal(5 * 30, c.VertexEnd);
        Assert.Equal(before, c.Positions[c.Indices[slots[3].IndexStart]]);
        // An index left pointing at the old layout could lie beyond the 150 vertices that remain,
        // so the whole used run is checked.
        Assert.All(c.Indices[..c.IndexEnd], x => Assert.InRange(x, 0, c.VertexEnd - 1));

        // Releasing the last live slot drops the chunk from the layout and hands it over through
        // TakeRemovedChunks, so that its owner can learn that it is gone.
        for (int i = 1; i < 10; i += 2) _layout.Release(slots[i]);
        Assert.Empty(_layout.Chunks);
        Assert.Single(_layout.TakeRemovedChunks());
    }

    [Fact]
    public void Tiles_extruded_again_and_again_move_to_new_runs_without_the_buffers_growing_past_their_limits()
    {
        // Regression: a chunk at its vertex limit used to double its index capacity on every placement
        // it could not take, until the capacity overflowed.
        var slots = new List<BatchSlot>();
        // 10,242 flat tiles of 6 vertices come to 61,452, close under the limit of 65,535, so
        // growing tiles to 30 vertices soon fills the chunk.
        for (int i = 0; i < 10242; i++) slots.Add(_layout.Place(Lit, TileField.Hexagon("flat", 0.5f), Matrix4x4.Identity, Rgba.White));
        Mesh prism = Tile();
        Mesh flat = TileField.Hexagon("flat", 0.5f);
        for (int n = 0; n < 20000; n++)
        {
            // 7919 shares no factor with 10,242, so the first 10,242 steps reach each tile once
            // and extrude it, and the remaining 9,758 flatten tiles again. The largest product,
            // about 158 million, still fits an int.
            int i = n * 7919 % slots.Count;
            Mesh next = slots[i].VertexCount == 6 ? prism : flat;
            // The old slot is released before its entry is overwritten, so the list holds only
            // live slots and can be summed at the end.
            _layout.Release(slots[i]);
            slots[i] = _layout.Place(Lit, next, Matrix4x4.Identity, Rgba.White);
        }
        Assert.All(_layout.Chunks, c =>
        {
            Assert.InRange(c.VertexEnd, 1, BatchChunk.MaxVertices);
            Assert.InRange(c.IndexCapacity, c.IndexEnd, 8 * BatchChunk.MaxVertices);
            Assert.All(c.Indices[..c.IndexEnd], x => Assert.InRange(x, 0, c.VertexEnd - 1));
        });
        // Live vertices must equal what the held slots add up to. A release that was not counted,
        // or was counted twice, would show here.
        Assert.Equal(slots.Sum(s => s.VertexCount), _layout.Chunks.Sum(c => c.LiveVertices));
    }

    /// <summary>
    /// Both arrays are flattened pairs of start and count. In the last case 30–35 and 0–10 are
    /// apart until 8–33 overlaps both, which leaves one run from 0 with a count of 35.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 10, 10, 5 }, new[] { 0, 15 })]            // touching runs merge
    [InlineData(new[] { 0, 10, 30, 5 }, new[] { 0, 10, 30, 5 })]      // apart they stay apart
    [InlineData(new[] { 30, 5, 0, 10, 8, 25 }, new[] { 0, 35 })]      // a bridge joins both
    public void Dirty_runs_merge_when_they_touch(int[] adds, int[] expected)
    {
        var d = new DirtyRanges();
        for (int i = 0; i < adds.Length; i += 2) d.Add(adds[i], adds[i + 1]);
        // Sorting by start keeps the test independent of the order in which the runs are stored.
        Assert.Equal(expected, d.Ranges.OrderBy(r => r.Start).SelectMany(r => new[] { r.Start, r.Count }));
    }
}
