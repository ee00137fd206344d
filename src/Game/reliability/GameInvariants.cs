using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Reliability;

/// <summary>
/// What must hold in every frame of a game, checked cheaply enough to leave on for hours: no transform holds
/// NaN; every character stands between just under the planet's surface and its reach above it (but for one that
/// is drowning: it passes through the water on purpose until it is teleported home); hit points stay
/// within 0 and their base; pending delayed tasks, routines and the scene's objects stay bounded; and items
/// are kept: per kind, what the inventory was given equals what it holds plus what it gave away and what a
/// reset cleared, and (where the process runs this one game) what it gave away equals what station counters
/// received plus what the stats took. The first break is kept with its frame; later ones are counted.
/// </summary>
public sealed class GameInvariants
{
    private readonly bool _processLedgers;
    private readonly int[] _receivedAtStart = new int[4];
    private readonly int[] _removedAtStart = new int[4];
    private bool _started;

    /// <param name="processLedgers">
    /// Also check the counters' and the stats' process-wide ledgers against the inventory's: only where this
    /// process runs this one game (the <c>--bot</c> run), since those ledgers are shared by every engine in it.
    /// </param>
    public GameInvariants(bool processLedgers = false) => _processLedgers = processLedgers;

    /// <summary>A character this far below the planet's radius (in radii) is under the surface. 0.15.</summary>
    public const float BelowSurface = 0.15f;

    /// <summary>A character this far above the planet's radius (in radii) has left it. 1.0.</summary>
    public const float AboveSurface = 1.0f;

    /// <summary>Most delayed tasks and routines pending at once. 5,000 each.</summary>
    public const int MaxPending = 5000;

    /// <summary>Most objects a scene may hold beyond twice those it held after its first second (its planet built). 2,000.</summary>
    public const int ObjectHeadroom = 2000;

    private Scene? _scene;
    private int _startObjects;
    private long _sceneFrames;
    private readonly int[] _lastHeld = new int[4];

    /// <summary>Breaks found so far.</summary>
    public int Broken { get; private set; }

    /// <summary>The first break: what and in which frame; null while none.</summary>
    public string? FirstBreak { get; private set; }

    /// <summary>Items the inventory gained over the run (its increases, frame by frame).</summary>
    public int ItemsGained { get; private set; }

    public void Check(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Scene scene = engine.Scene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _startObjects = 0;
            _sceneFrames = 0;
        }
        if (_sceneFrames++ < 60) _startObjects = Math.Max(_startObjects, scene.ObjectCount);
        long frame = engine.Time.FrameCount;

        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.IsDestroyed) continue;
            Vec3 p = o.Transform.Position;
            if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z))
            {
                Break(frame, $"'{o.Name}' stands at a position that is not a number");
                break;
            }
        }

        Hexsphere? planet = scene.FindFirst<Hexsphere>();
        if (planet != null)
        {
            Vec3 centre = planet.Transform.Position;
            float radius = planet.planetScale;
            foreach (CharacterController c in scene.FindAll<CharacterController>())
            {
                if (!c.IsActiveAndEnabled || Drowning(c)) continue;
                float d = (c.Transform.Position - centre).Magnitude;
                if (d < radius * (1f - BelowSurface)) Break(frame, $"'{c.SceneObject.Name}' is under the planet's surface ({d:0.00} from the centre of a planet of radius {radius:0.00})");
                else if (d > radius * (1f + AboveSurface)) Break(frame, $"'{c.SceneObject.Name}' has left the planet ({d:0.00} from the centre of a planet of radius {radius:0.00})");
            }
        }

        foreach (HitableController h in scene.FindAll<HitableController>())
        {
            if (h.Health >= 0 && h.Health <= h.HealthBase) continue;
            // A character's hit points sit on a volume of its own ("Reach", "Sense"): name the character.
            string who = h.GetComponentInParent<CharacterController>()?.SceneObject.Name ?? h.SceneObject.Name;
            Break(frame, $"'{who}' has {h.Health} hit points of {h.HealthBase}");
        }

        if (engine.Tasks.Pending > MaxPending) Break(frame, $"{engine.Tasks.Pending} delayed tasks are pending");
        if (engine.Routines.Count > MaxPending) Break(frame, $"{engine.Routines.Count} routines are running");
        if (scene.ObjectCount > 2 * _startObjects + ObjectHeadroom) Break(frame, $"the scene holds {scene.ObjectCount} objects (it began with {_startObjects})");

        CheckItems(engine, frame);
    }

    private static bool Drowning(CharacterController c)
    {
        DropInWaterController? drop = c.GetComponent<DropInWaterController>();
        return drop?.Collider != null && drop.Collider.IsTrigger;
    }

    private void CheckItems(Engine engine, long frame)
    {
        Span<int> held = stackalloc int[4], added = stackalloc int[4], removed = stackalloc int[4], cleared = stackalloc int[4];
        foreach (KeyValuePair<string, InventoryObject> entry in engine.Assets.All<InventoryObject>())
        {
            InventoryObject inventory = entry.Value;
            foreach (InventorySlot slot in inventory.Container)
            {
                if (slot.item == null) continue;
                int kind = (int)slot.item.type;
                if (slot.amount < 0) Break(frame, $"the inventory holds {slot.amount} of {slot.item.type}");
                if ((uint)kind < 4) held[kind] += slot.amount;
            }
            for (int k = 0; k < 4; k++)
            {
                added[k] += inventory.Added((ItemType)k);
                removed[k] += inventory.Removed((ItemType)k);
                cleared[k] += inventory.Cleared((ItemType)k);
            }
        }
        for (int k = 0; k < 4; k++)
        {
            var type = (ItemType)k;
            if (held[k] > _lastHeld[k]) ItemsGained += held[k] - _lastHeld[k];
            _lastHeld[k] = held[k];
            if (added[k] != held[k] + removed[k] + cleared[k])
                Break(frame, $"{type}: the inventory was given {added[k]} but holds {held[k]}, gave away {removed[k]} and lost {cleared[k]} to resets");
            if (!_processLedgers) continue;
            int received = ThrowResourceItem.Received(type), taken = PlayerStats.Taken(type);
            if (!_started)
            {
                _receivedAtStart[k] = received + taken;
                _removedAtStart[k] = removed[k];
                continue;
            }
            if (removed[k] - _removedAtStart[k] != received + taken - _receivedAtStart[k])
                Break(frame, $"{type}: the inventory gave away {removed[k] - _removedAtStart[k]}, but stations received and the stats took {received + taken - _receivedAtStart[k]}");
        }
        _started = true;
    }

    private void Break(long frame, string what)
    {
        Broken++;
        FirstBreak ??= $"frame {frame}: {what}";
    }
}
