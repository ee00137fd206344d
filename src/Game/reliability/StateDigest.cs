using System.Globalization;
using System.Text;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Reliability;

/// <summary>
/// What a replay must reproduce of a game: game time; every character's position (to 1e-4 units), hit points
/// and, for enemies, whether it lives; every inventory's items; every throw-station counter; the golem's state;
/// the height of every territory tile. <see cref="Hash"/> is cheap enough for every frame; <see cref="Text"/>
/// is the readable form printed at the end of a replay. Both walk the scene in creation order.
/// </summary>
public static class StateDigest
{
    /// <summary>Positions and heights are compared in steps of this many units.</summary>
    public const float Resolution = 1e-4f;

    /// <summary>A 64-bit hash of the state (FNV-1a over the same values <see cref="Text"/> shows).</summary>
    public static ulong Hash(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sink = new HashSink();
        Walk(engine, sink);
        return sink.Value;
    }

    /// <summary>The state as lines of text, one a thing.</summary>
    public static string Text(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var sink = new TextSink();
        Walk(engine, sink);
        return sink.ToString();
    }

    private static void Walk(Engine engine, ISink sink)
    {
        Scene scene = engine.Scene;
        sink.Begin("game");
        sink.Value("scene", scene.Name);
        sink.Value("time", (long)Math.Round(engine.Time.Time * 1000.0));

        foreach (CharacterController c in scene.FindAll<CharacterController>(includeInactive: true))
        {
            sink.Begin($"character {c.SceneObject.Name}");
            Vec3 p = c.Transform.Position;
            sink.Value("x", Quantise(p.x));
            sink.Value("y", Quantise(p.y));
            sink.Value("z", Quantise(p.z));
            if (c.Hitable != null) sink.Value("hp", (long)Math.Round(c.Hitable.Health * 1000f));
            if (c is EnemyController enemy) sink.Value("alive", enemy.IsAlive ? 1 : 0);
        }

        foreach (KeyValuePair<string, InventoryObject> inventory in engine.Assets.All<InventoryObject>().OrderBy(i => i.Key, StringComparer.Ordinal))
        {
            sink.Begin($"inventory {inventory.Key}");
            foreach (InventorySlot slot in inventory.Value.Container)
                sink.Value(slot.item != null ? slot.item.type.ToString() : "none", slot.amount);
        }

        foreach (ThrowResourceItem counter in scene.FindAll<ThrowResourceItem>(includeInactive: true))
        {
            sink.Begin($"counter {counter.SceneObject.Name}");
            sink.Value(counter.ResourceType.ToString(), counter.CurrentResourceCount);
        }

        foreach (GolemController golem in scene.FindAll<GolemController>(includeInactive: true))
        {
            sink.Begin($"golem {golem.SceneObject.Name}");
            sink.Value("state", golem.PlayerState != null ? engine.Assets.NameOf(golem.PlayerState) ?? golem.PlayerState.GetType().Name : "none");
            sink.Value("temperature", golem.Temperature);
        }

        // Tiles by their place on the planet: their ids come from a process-wide counter.
        foreach (TerritoryDataController territory in scene.FindAll<TerritoryDataController>(includeInactive: true))
        {
            Tile? tile = territory.GetComponent<Tile>();
            if (tile == null) continue;
            sink.Begin($"territory tile {tile.parentPlanet?.tiles?.IndexOf(tile) ?? -1}");
            sink.Value("height", Quantise(tile.ExtrudedHeight));
        }
    }

    private static long Quantise(float v) => (long)MathF.Round(v / Resolution);

    private interface ISink
    {
        void Begin(string what);
        void Value(string name, long value);
        void Value(string name, string value);
    }

    private sealed class HashSink : ISink
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Begin(string what) => Mix(what);

        void ISink.Value(string name, long value)
        {
            Mix(name);
            for (int i = 0; i < 8; i++) MixByte((byte)(value >> (8 * i)));
        }

        void ISink.Value(string name, string value)
        {
            Mix(name);
            Mix(value);
        }

        private void Mix(string s)
        {
            foreach (char ch in s)
            {
                MixByte((byte)ch);
                MixByte((byte)(ch >> 8));
            }
            MixByte(0);
        }

        private void MixByte(byte b) => Value = (Value ^ b) * 1099511628211UL;
    }

    private sealed class TextSink : ISink
    {
        private readonly StringBuilder _text = new();
        private bool _open;

        public void Begin(string what)
        {
            if (_open) _text.Append('\n');
            _text.Append(what).Append(':');
            _open = true;
        }

        public void Value(string name, long value) => _text.Append(' ').Append(name).Append('=').Append(value.ToString(CultureInfo.InvariantCulture));

        public void Value(string name, string value) => _text.Append(' ').Append(name).Append('=').Append(value);

        public override string ToString() => _text.ToString();
    }
}
