/*
 * Checks how an asset store finds, creates and keeps assets by name. A store used alone must
 * return one instance per name, refuse mismatched types and repeated names, and consult its
 * loaders before settling on an asset. The last test goes through a whole engine, where a
 * component fetches its asset on creation, to show that asset state outlives the scene objects
 * using it.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Assets;

public class AssetStoreTests
{
    private sealed class Stock : DataAsset
    {
        /// <summary>
        /// Counts runs of the creation hook, so a second run on a shared instance would show as 2.
        /// </summary>
        public int Created;
        public int Count;
        protected internal override void OnCreate() => Created++;
    }

    private sealed class OtherAsset : DataAsset
    {
    }

    private sealed class Shopper : SceneComponent
    {
        public Stock Stock = null!;
        protected internal override void OnCreate() => Stock = Engine.Assets.Get<Stock>("stock");
    }

    [Fact]
    public void Every_user_of_a_name_shares_one_instance_whose_creation_hook_runs_once()
    {
        var store = new AssetStore();
        Stock first = store.Get<Stock>("stock");
        Stock second = store.Get<Stock>("stock");
        Assert.Same(first, second);
        Assert.Equal(1, first.Created);
        Assert.Equal("stock", first.Name);
        Assert.NotSame(first, store.Get<Stock>("other stock"));
        Assert.Throws<InvalidCastException>(() => store.Get<OtherAsset>("stock"));
        Assert.Throws<InvalidOperationException>(() => store.Add("stock", new Stock()));
        // Unlike the data asset above, a mesh that nobody added or loads is not created on demand.
        Assert.Throws<KeyNotFoundException>(() => store.Get<Mesh>("no such mesh"));
        Assert.False(store.TryGet<Mesh>("no such mesh", out _), "TryGet should report a missing asset.");
    }

    [Fact]
    public void Loaders_are_asked_in_order_and_their_asset_is_kept()
    {
        var store = new AssetStore();
        int asked = 0;
        store.AddLoader((name, type) => { asked++; return name == "rock" ? new Mesh("rock") : null; });
        store.AddLoader((name, type) => name.StartsWith("data/", StringComparison.Ordinal) ? new Stock { Count = 5 } : null);

        Assert.Same(store.Get<Mesh>("rock"), store.Get<Mesh>("rock"));
        Stock loaded = store.Get<Stock>("data/stock");
        Assert.Equal(5, loaded.Count);
        Assert.Equal(1, loaded.Created);
        // The first loader sees "rock" once, as the repeated request is met from the store, and
        // "data/stock" once, where its null passes the request on.
        Assert.Equal(2, asked);
    }

    [Fact]
    public void Shared_assets_and_their_contents_outlive_a_scene_reload()
    {
        var world = new TestWorld();
        world.Engine.Scenes.Add("shop", s => s.CreateObject("shopper").AddComponent<Shopper>());
        world.Engine.Scenes.Load(0);
        world.Engine.Frame(0.02f);
        Shopper before = world.Scene.FindFirst<Shopper>()!;
        before.Stock.Count = 42;

        world.Engine.Scenes.Load(0);
        world.Engine.Frame(0.02f);
        Shopper after = world.Scene.FindFirst<Shopper>()!;

        // The second load made a new component, so the 42 can only have survived in the asset.
        Assert.NotSame(before, after);
        Assert.Same(before.Stock, after.Stock);
        Assert.Equal(42, after.Stock.Count);
        Assert.Equal(1, after.Stock.Created);
    }
}
