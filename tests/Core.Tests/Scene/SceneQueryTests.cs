/*
 * Checks how objects and components are looked up: on one object, down its descendants, up its
 * parents and across the whole scene. The tests build small trees in a TestWorld, switch objects
 * off or destroy one, and compare what the lookups return before and after. A numbered Marker
 * component shows which object a result came from. xUnit creates a new instance of the class for
 * each test case, so each one starts with its own world.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

public class SceneQueryTests
{
    private sealed class Marker : SceneComponent
    {
        public int Id;
    }

    private readonly TestWorld _world = new();

    [Fact]
    public void Components_are_found_on_the_object_its_descendants_and_its_parent()
    {
        SceneObject root = _world.Scene.CreateObject("root");
        SceneObject child = _world.Scene.CreateObject("child", root.Transform);
        SceneObject hidden = _world.Scene.CreateObject("hidden", child.Transform);
        SceneObject leaf = _world.Scene.CreateObject("leaf", hidden.Transform);
        child.AddComponent<Marker>(m => m.Id = 1);
        // The leaf gets its marker before its parent does, so the order 1, 2, 3 expected below can
        // only come from walking the tree, not from the order of adding.
        leaf.AddComponent<Marker>(m => m.Id = 3);
        hidden.AddComponent<Marker>(m => m.Id = 2);
        hidden.SetActive(false);

        Assert.Null(root.GetComponent<Marker>());
        Assert.Equal(1, root.GetComponentInChildren<Marker>()!.Id);
        // The walk stops at the inactive object: the leaf's own flag is still set, yet its marker
        // 3 is left out along with marker 2.
        Assert.Equal(new[] { 1 }, root.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { 1, 2, 3 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        // The upward search starts at the object itself, so the leaf's own 3 wins over the 2 and 1
        // above it.
        Assert.Equal(3, leaf.GetComponentInParent<Marker>()!.Id);
        SceneObject bare = _world.Scene.CreateObject("bare", child.Transform);
        Assert.Equal(1, bare.GetComponentInParent<Marker>()!.Id);
        Assert.Null(root.GetComponentInParent<Marker>());

        Assert.False(leaf.ActiveInHierarchy, "A child of an inactive object should be inactive in the hierarchy.");
        Assert.True(leaf.ActiveSelf, "Its own flag should stay set.");
        hidden.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy, "Reactivating the parent should reactivate the child.");
    }

    [Fact]
    public void Scene_wide_lookups_skip_inactive_and_destroyed_objects()
    {
        SceneObject first = _world.Scene.CreateObject("twin");
        first.AddComponent<Marker>(m => m.Id = 1);
        SceneObject second = _world.Scene.CreateObject("twin");
        second.AddComponent<Marker>(m => m.Id = 2);
        second.Tag = "Enemy";

        Assert.Same(first, _world.Scene.Find("twin"));
        Assert.Equal(1, _world.Scene.FindFirst<Marker>()!.Id);
        Assert.True(second.CompareTag("Enemy"), "Tags compare by exact equality.");
        Assert.False(second.CompareTag("enemy"), "Tags are case sensitive.");
        Assert.Equal(SceneObject.Untagged, first.Tag);

        first.SetActive(false);
        Assert.Same(second, _world.Scene.Find("twin"));
        Assert.Equal(2, _world.Scene.FindFirst<Marker>()!.Id);

        // After this neither twin can be found, for two different reasons: the first is inactive
        // and the second is gone. Asking for inactive ones as well brings back just the first.
        _world.Scene.DestroyImmediate(second);
        Assert.Null(_world.Scene.Find("twin"));
        Assert.Null(_world.Scene.FindFirst<Marker>());
        Assert.Single(_world.Scene.FindAll<Marker>(includeInactive: true));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Capsule, typeof(CapsuleCollider))]
    public void Primitive_objects_carry_their_shared_mesh_a_renderer_and_a_collider(PrimitiveType type, Type collider)
    {
        SceneObject a = _world.Scene.CreatePrimitive(type);
        SceneObject b = _world.Scene.CreatePrimitive(type);
        // Same instance, not equal content: two primitives of one type share a mesh, so a change
        // to that mesh would show on both.
        Assert.Same(a.GetComponent<MeshFilter>()!.Mesh, b.GetComponent<MeshFilter>()!.Mesh);
        Assert.NotNull(a.GetComponent<MeshRenderer>());
        Assert.Contains(a.Components, c => c.GetType() == collider);
    }
}
