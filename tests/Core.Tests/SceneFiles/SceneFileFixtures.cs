using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

public enum FileTemperature
{
    Neutral,
    Ice,
    Fire,
}

/// <summary>A shared data asset whose creation hook records what its fields held.</summary>
public sealed class FileProbeAsset : DataAsset
{
    public int count;
    public List<string> labels = new();
    public FileProbeAsset? next;
    public int hookRuns;
    public int countSeenByHook = -1;

    protected internal override void OnCreate()
    {
        hookRuns++;
        countSeenByHook = count;
    }
}

[Serializable]
public sealed class FileSlot
{
    public FileProbeAsset? item;
    public int amount;
}

/// <summary>A component with one member of every kind a scene file holds, in the game's naming.</summary>
public sealed class FileProbe : SceneComponent
{
    public float speed = 1f;
    [EditorField] private int _health = 3;
    public double precise;
    public long big;
    public bool flag;
    public FileTemperature temperature;
    public Vec2 size;
    public Vec3 offset;
    public Quat turn = Quat.Identity;
    public Rgba tint = Rgba.White;
    public string? label;
    public List<int> counts = new();
    public int[]? codes;
    public FileTemperature? maybe;
    [EditorField] private FileProbe? _partner = null;
    public SceneObject? target;
    public Transform? anchor;
    public List<FileProbe> friends = new();
    public FileProbeAsset? asset;
    public Material? material;
    public Mesh? mesh;
    public EditorEvent OnFilled = new();
    public List<FileSlot> slots = new();
    [EditorField] private bool hasBeenExtruded = false;

    /// <summary>Not scene data: a code-only callback list.</summary>
    public CallbackList OnHit = new();

    /// <summary>What the creation hook saw (fields must already hold their file values).</summary>
    [NotInScene] public int healthSeenOnCreate = -1;
    [NotInScene] public FileProbe? partnerSeenOnCreate;
    [NotInScene] public int pings;

    public int HealthNow => _health;
    public FileProbe? PartnerNow => _partner;
    public bool ExtrudedNow => hasBeenExtruded;

    public void Ping() => pings++;

    public void Ping(int times) => pings += times;

    protected internal override void OnCreate()
    {
        healthSeenOnCreate = _health;
        partnerSeenOnCreate = _partner;
    }
}

/// <summary>A second component type, for references that pick a component by type.</summary>
public sealed class FileMarker : SceneComponent
{
    public int number;
}

/// <summary>A component whose setter refuses bad values, as engine components do.</summary>
public sealed class FileStrict : SceneComponent
{
    private float _mass = 1f;

    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
        }
    }
}

/// <summary>A temporary folder for scene and asset files, removed afterwards.</summary>
public sealed class FileFolder : IDisposable
{
    public FileFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "hexgolem-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class SceneTestHelpers
{
    /// <summary>Loads scene text into a new engine's scene.</summary>
    public static Engine Load(string json, out Scene scene, Engine? engine = null, string source = "test.json")
    {
        engine ??= new TestWorld(seed: 1).Engine;
        SceneBlueprint blueprint = SceneFiles.Parse(json, source, engine.Assets);
        scene = engine.LoadSceneNow("test", s => blueprint.Instantiate(s));
        return engine;
    }

    public static SceneObject Obj(this Scene scene, string name) =>
        scene.Objects.Single(o => o.Name == name && !o.IsDestroyed);

    public static T Get<T>(this Scene scene, string name) where T : class =>
        scene.Obj(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>The scene's objects as a file text: two scenes with the same text hold the same objects, fields and references.</summary>
    public static string Text(this Scene scene) =>
        SceneFiles.Write(SceneFiles.Capture(scene.Roots.ToList(), scene.Engine.Assets), scene.Engine.Assets);
}
