/*
 * Checks the two markers a Pointer controls: the hovering one, placed by the setPointer overloads,
 * and the selector, placed by setSelected and sent home by Deselect. A Rig builds a small scene
 * with both markers and runs one frame of zero length, after which a test calls the pointer
 * directly and reads back positions, axes, sprites and flags. Time passes only in the spin tests,
 * which step the engine themselves. Pointer.instance is static and a new Rig replaces it, which is
 * why the class belongs to the shared-statics collection.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;

namespace HexGolem.Game.Tests.Navigation;

[Collection(SharedStaticsCollection.Name)]
public class PointerTests
{
    private sealed class Rig
    {
        /// <summary>
        /// A separate engine for each rig, so two rigs in one test share no scene, only the static
        /// Pointer.instance.
        /// </summary>
        public readonly Engine Engine = new(seed: 1);
        public Pointer Pointer = null!;
        public SceneObject PointerObject = null!;

        /// <summary>
        /// Without a planet the pointer's planetTransform stays null, which the point-only overload
        /// treats as a case of its own.
        /// </summary>
        public Rig(bool withPlanet = false)
        {
            Engine.LoadSceneNow("pointer", scene =>
            {
                PointerObject = scene.CreateObject("Pointer");
                SceneObject ptr = scene.CreateObject("Ptr", PointerObject.Transform);
                SceneObject selector = scene.CreateObject("Selector", PointerObject.Transform);
                SpriteRenderer ptrRenderer = ptr.AddComponent<SpriteRenderer>();
                SpriteRenderer selectorRenderer = selector.AddComponent<SpriteRenderer>();
                Transform? planetTransform = withPlanet ? scene.CreateObject("Planet").Transform : null;
                // Off the origin on purpose: a radius measured from the world's origin would then
                // differ from one measured from the planet.
                if (planetTransform != null)
                    planetTransform.Position = new Vec3(1f, 2f, 3f);
                Pointer = PointerObject.AddComponent<Pointer>(p =>
                {
                    p.ptr = ptr.Transform;
                    p.selector = selector.Transform;
                    p.ptrRenderer = ptrRenderer;
                    p.selectorRenderer = selectorRenderer;
                    p.planetTransform = planetTransform;
                });
            });
            Engine.Frame(0f); // runs the start hook, which builds the sprite table
        }
    }

    [Fact]
    public void Creation_makes_the_newest_pointer_the_shared_instance()
    {
        var first = new Rig();
        Assert.Same(first.Pointer, Pointer.instance);
        var second = new Rig();
        Assert.Same(second.Pointer, Pointer.instance);
    }

    [Fact]
    public void SetPointer_shows_moves_and_turns_the_marker_and_takes_the_status_sprite()
    {
        var rig = new Rig();
        Pointer p = rig.Pointer;
        // A slanted normal, about (0.71, 0.71, 0), so a marker left on its starting axis cannot
        // pass.
        Vec3 normal = new Vec3(1f, 1f, 0f).Normalized;

        p.setPointer(PointerStatus.BUSY, new Vec3(2f, 3f, 4f), normal);

        Assert.True(p.showing, "The pointer should show after setPointer.");
        Assert.True(p.ptrRenderer.Enabled, "The pointer renderer should be enabled.");
        Assert.True(p.ptr.Position == new Vec3(2f, 3f, 4f), "The marker should stand on the target.");
        Assert.True(p.ptr.Up == normal, "The marker's up axis should follow the normal.");
        Assert.Equal(PointerStatus.BUSY, p.status);
        Assert.Same(PointerSprites.For(PointerStatus.BUSY), p.ptrRenderer.Sprite);

        p.unsetPointer();
        Assert.False(p.showing, "unsetPointer should hide the pointer.");
        Assert.False(p.ptrRenderer.Enabled, "unsetPointer should disable the renderer.");
    }

    [Theory]
    [InlineData("point")]
    [InlineData("point and normal")]
    [InlineData("object")]
    [InlineData("point, reference point and scale")]
    public void The_mode_lock_keeps_sprite_and_status_while_setPointer_still_moves_the_marker(string form)
    {
        var rig = new Rig();
        Pointer p = rig.Pointer;
        Vec3 at = new(0f, 5f, 0f);
        SceneObject target = rig.Engine.Scene.CreateObject("Target");
        target.Transform.Position = at;
        // Sends the same status and point through the overload that the theory row names. The last
        // form passes a scale of 1, which leaves the marker's size as it was.
        void Set(PointerStatus s)
        {
            switch (form)
            {
                case "point": p.setPointer(s, at); break;
                case "point and normal": p.setPointer(s, at, Vec3.Up); break;
                case "object": p.setPointer(s, target.Transform); break;
                default: p.setPointer(s, at, Vec3.Zero, 1f); break;
            }
        }
        // The lock must be set before the BUSY calls: it applies TARGETED at once, and later
        // setPointer calls may then change only place and visibility.
        p.setMode(PointerStatus.TARGETED);

        Set(PointerStatus.BUSY);

        Assert.True(p.showing, $"A locked pointer still shows ({form}).");
        Assert.True(p.ptr.Position == at, $"A locked pointer still moves ({form}).");
        Assert.True(p.status == PointerStatus.TARGETED, $"The lock should keep the status with the {form} form; it is {p.status}.");
        Assert.Same(PointerSprites.For(PointerStatus.TARGETED), p.ptrRenderer.Sprite);

        // Clearing the lock does not bring back the status that was refused meanwhile; TARGETED
        // stays until the next setPointer call.
        p.clearMode();
        Assert.Same(PointerSprites.For(PointerStatus.TARGETED), p.ptrRenderer.Sprite);
        Set(PointerStatus.BUSY);
        Assert.Equal(PointerStatus.BUSY, p.status);
        Assert.Same(PointerSprites.For(PointerStatus.BUSY), p.ptrRenderer.Sprite);
    }

    [Fact]
    public void The_scale_overload_multiplies_the_scale_every_call_and_stands_away_from_the_reference_point()
    {
        var rig = new Rig();
        Pointer p = rig.Pointer;
        // The scale is taken as a baseline because the overload multiplies what is there instead
        // of setting it: 2 and 2 again give 4 times this value.
        Vec3 before = p.ptr.LocalScale;

        p.setPointer(PointerStatus.TILE, new Vec3(0f, 0f, 3f), Vec3.Zero, 2f);
        p.setPointer(PointerStatus.TILE, new Vec3(0f, 0f, 3f), Vec3.Zero, 2f);

        Assert.True(p.ptr.LocalScale == before * 4f, $"Two calls with 2 should quadruple the scale, got {p.ptr.LocalScale}.");
        Assert.True(p.ptr.Up == Vec3.Forward, "The marker should stand along target − relativeTo.");
    }

    [Fact]
    public void The_point_overload_stands_along_the_planet_radius_only_when_a_planet_is_set()
    {
        var withPlanet = new Rig(withPlanet: true);
        // The planet stands at (1, 2, 3), so the radius to this point is (0, 0, 5), which is the
        // forward direction.
        withPlanet.Pointer.setPointer(PointerStatus.TILE, new Vec3(1f, 2f, 8f));
        Assert.True(withPlanet.Pointer.ptr.Up == Vec3.Forward, "With a planet the marker stands along the planet's radius.");

        var without = new Rig();
        // Remembered before the call, since with no planet there is no radius to turn to and the
        // rotation must come out unchanged.
        Quat rotation = without.Pointer.ptr.Rotation;
        without.Pointer.setPointer(PointerStatus.TILE, new Vec3(1f, 2f, 8f));
        Assert.True(without.Pointer.ptr.Rotation == rotation, "Without a planet the marker keeps its rotation.");
        Assert.True(without.Pointer.ptr.Position == new Vec3(1f, 2f, 8f), "Without a planet the marker still moves.");
    }

    [Fact]
    public void The_transform_overload_takes_the_objects_position_and_up_axis()
    {
        var rig = new Rig();
        SceneObject target = rig.Engine.Scene.CreateObject("Target");
        target.Transform.Position = new Vec3(4f, 0f, 0f);
        // Turned away from the default axis, so the check shows that the marker reads the object's
        // own up axis.
        target.Transform.Up = Vec3.Right;

        rig.Pointer.setPointer(PointerStatus.SELECTED, target.Transform);

        Assert.True(rig.Pointer.ptr.Position == target.Transform.Position, "The marker should stand on the object.");
        Assert.True(rig.Pointer.ptr.Up == Vec3.Right, "The marker should take the object's up axis.");
    }

    [Fact]
    public void Selecting_an_object_carries_the_selector_and_deselect_returns_it_home_with_unit_scale()
    {
        var rig = new Rig();
        Pointer p = rig.Pointer;
        SceneObject target = rig.Engine.Scene.CreateObject("Target");
        // The scaled parent makes the unit-scale check after Deselect meaningful, because the
        // selector has been the child of an object twice the normal size.
        target.Transform.LocalScale = new Vec3(2f, 2f, 2f);

        p.setSelected(PointerStatus.SELECTED, new Vec3(0f, 3f, 0f), target.Transform);
        Assert.True(p.selecting, "setSelected should start selecting.");
        Assert.Same(target.Transform, p.selectedObj);
        Assert.Same(target.Transform, p.selector.Parent);

        // Only the target is moved. The selector follows as its child and keeps its offset of 3
        // upward, so it ends at (5, 3, 0).
        target.Transform.Position = new Vec3(5f, 0f, 0f);
        Assert.True(p.selector.Position == new Vec3(5f, 3f, 0f), $"The selector should move with the object, got {p.selector.Position}.");

        p.Deselect();
        Assert.False(p.selecting, "Deselect should stop selecting.");
        Assert.False(p.selectorRenderer.Enabled, "Deselect should hide the selector.");
        Assert.Null(p.selectedObj);
        // Home is the pointer object itself, the parent that the rig gave the selector at the
        // start.
        Assert.Same(rig.PointerObject.Transform, p.selector.Parent);
        Assert.True(p.selector.LocalScale == Vec3.One, "Deselect should reset the selector's scale.");
    }

    [Fact]
    public void Selecting_a_point_stands_the_selector_along_the_point_from_the_origin()
    {
        var rig = new Rig();
        // No transform is passed, so selectedObj stays null and the direction comes from the point
        // alone: (0, 0, -2) normalised is Vec3.Back.
        rig.Pointer.setSelected(PointerStatus.TARGETED, new Vec3(0f, 0f, -2f));
        Assert.True(rig.Pointer.selector.Up == Vec3.Back, "The selector should stand along the point's direction.");
        Assert.Same(PointerSprites.For(PointerStatus.TARGETED), rig.Pointer.selectorRenderer.Sprite);
        Assert.True(rig.Pointer.selectorRenderer.Enabled, "The selector should show.");
        Assert.Null(rig.Pointer.selectedObj);
    }

    [Fact]
    public void Deselect_without_a_selection_changes_nothing()
    {
        var rig = new Rig();
        Pointer p = rig.Pointer;
        // Both values are ones that a real deselect would overwrite, with unit scale and a
        // disabled renderer, so any work done without a selection would show.
        p.selector.LocalScale = new Vec3(3f, 3f, 3f);
        p.selectorRenderer.Enabled = true;

        p.Deselect();

        Assert.True(p.selectorRenderer.Enabled, "Deselect without a selection should leave the renderer alone.");
        Assert.True(p.selector.LocalScale == new Vec3(3f, 3f, 3f), "Deselect without a selection should leave the scale alone.");
    }

    [Fact]
    public void Shown_markers_spin_in_place_at_spinSpeed_degrees_per_second()
    {
        var rig = new Rig();
        Pointer p = rig.Pointer;
        p.setPointer(PointerStatus.TILE, new Vec3(0f, 2f, 0f), Vec3.Up);
        p.setSelected(PointerStatus.SELECTED, new Vec3(0f, 0f, 2f));
        // Forward is at right angles to the up axis that the markers spin about, so the angle it
        // sweeps equals the full spin.
        Vec3 ptrForward = p.ptr.Forward, selectorForward = p.selector.Forward;

        // Fifty frames of 0.02 s make one second, so the 25 degrees expected below are the spin
        // speed itself, reached by adding up small steps.
        for (int i = 0; i < 50; i++)
            rig.Engine.Frame(0.02f);

        Assert.Equal(25f, Vec3.Angle(ptrForward, p.ptr.Forward), 2);
        Assert.Equal(25f, Vec3.Angle(selectorForward, p.selector.Forward), 2);
        Assert.True(p.ptr.Position == new Vec3(0f, 2f, 0f), "The pointer spins in place.");
        Assert.True(p.ptr.Up == Vec3.Up, "The pointer spins about its own up axis.");
    }

    [Fact]
    public void A_hidden_marker_does_not_spin()
    {
        var rig = new Rig();
        Quat rotation = rig.Pointer.ptr.Rotation;
        // One second in total, enough for a shown marker to turn 25 degrees, so an unchanged
        // rotation means that hiding stops the spin.
        for (int i = 0; i < 10; i++)
            rig.Engine.Frame(0.1f);
        Assert.True(rig.Pointer.ptr.Rotation == rotation, "A hidden pointer should not turn.");
    }
}
