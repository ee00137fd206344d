/*
 * Feeds InstanceBatch as a frame would, BeginFrame first and then one Add per renderer, and reads
 * Groups afterwards. One test covers how adds are split into groups, the other how long a group
 * lives. Both use the same static meshes and materials.
 */
using System.Numerics;
using HexGolem.Core;

namespace HexGolem.Desktop.Tests;

/// <summary>How the window gathers moving renderers into instanced sets (headless: no GPU is touched).</summary>
public sealed class InstanceBatchTests
{
    private static readonly Mesh Pine = new("pine"), Rock = new("rock");
    private static readonly Material Needles = new("needles", new Rgba(0.2f, 0.6f, 0.3f)), Stone = new("stone", new Rgba(0.5f, 0.5f, 0.5f));

    [Fact]
    public void Renderers_are_set_apart_by_mesh_material_and_shadows_and_keep_their_order_and_matrices()
    {
        var batch = new InstanceBatch();
        batch.BeginFrame();
        for (int i = 0; i < 5; i++) batch.Add(Pine, Needles, receiveShadows: true, Matrix4x4.CreateTranslation(i, 0f, 0f));
        batch.Add(Pine, Stone, receiveShadows: true, Matrix4x4.Identity);
        batch.Add(Rock, Stone, receiveShadows: true, Matrix4x4.Identity);
        batch.Add(Rock, Stone, receiveShadows: false, Matrix4x4.Identity);

        // Groups come in the order of their first Add; the last two differ only in receiveShadows.
        Assert.Equal([5, 1, 1, 1], batch.Groups.Select(g => g.Count));
        // M41 is the x translation, so it gives back each loop index.
        Assert.Equal([0f, 1f, 2f, 3f, 4f], batch.Groups[0].Transforms.Take(5).Select(m => m.M41));
    }

    [Fact]
    public void Sets_are_reused_from_frame_to_frame_and_dropped_once_long_unused()
    {
        var batch = new InstanceBatch();
        batch.BeginFrame();
        batch.Add(Pine, Needles, true, Matrix4x4.Identity);
        batch.Add(Rock, Stone, true, Matrix4x4.Identity);
        InstanceBatch.Group pines = batch.Groups[0];

        // Repeated frames get one-time allocations done before the measured frame.
        for (int frame = 0; frame < 50; frame++)
        {
            batch.BeginFrame();
            batch.Add(Pine, Needles, true, Matrix4x4.Identity);
        }
        // This counter covers the current thread only, so tests running on others don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        batch.BeginFrame();
        batch.Add(Pine, Needles, true, Matrix4x4.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(pines, batch.Groups[0]);
        // The rock group, unused for 51 frames, is still kept, but empty.
        Assert.Equal(0, batch.Groups[1].Count);

        // Runs KeepFrames + 1 further frames without the rock, enough to drop its group while the
        // pine group stays the same object.
        for (int frame = 0; frame <= InstanceBatch.KeepFrames; frame++)
        {
            batch.BeginFrame();
            batch.Add(Pine, Needles, true, Matrix4x4.Identity);
        }
        Assert.Same(pines, Assert.Single(batch.Groups));
    }
}
