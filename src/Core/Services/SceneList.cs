namespace HexGolem.Core;

/// <summary>
/// One entry of the scene list: a name and how to fill a new scene with its objects. An entry with
/// <see cref="Prepare"/> (a scene file) gets its build step when loaded, before the current scene is
/// replaced; when preparing fails, the load is dropped and the current scene stays.
/// </summary>
public sealed record SceneEntry(string Name, Action<Scene> Build)
{
    public Func<Action<Scene>>? Prepare { get; init; }
}

/// <summary>
/// The ordered list of scenes (build index 0 is the game). Loading replaces the current scene: every
/// object of the old scene is destroyed, shared assets are kept. A load asked for during a frame happens
/// at the end of that frame.
/// </summary>
public sealed class SceneList
{
    private readonly Engine _engine;
    private readonly List<SceneEntry> _entries = new();

    internal SceneList(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _entries.Count;
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>The build index of the current scene, or −1 when it is not from the list.</summary>
    public int ActiveIndex => _engine.Scene.BuildIndex;

    public void Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (IndexOf(name) >= 0)
            throw new InvalidOperationException($"The scene list already has a scene named '{name}'.");
        _entries.Add(new SceneEntry(name, build));
    }

    /// <summary>
    /// Adds a scene whose build step is made when the scene loads (a scene file read and checked then):
    /// if <paramref name="prepare"/> throws, a load during a frame logs the error and keeps the current scene.
    /// </summary>
    public void Add(string name, Func<Action<Scene>> prepare)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(prepare);
        if (IndexOf(name) >= 0)
            throw new InvalidOperationException($"The scene list already has a scene named '{name}'.");
        _entries.Add(new SceneEntry(name, scene => prepare()(scene)) { Prepare = prepare });
    }

    /// <summary>The build index of the scene with this name, or −1.</summary>
    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    /// <summary>Replaces the current scene with the scene at <paramref name="buildIndex"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">There is no such index.</exception>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _entries.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The scene list has {_entries.Count} scenes.");
        SceneEntry entry = _entries[buildIndex];
        _engine.RequestSceneLoad(entry.Name, buildIndex, entry.Build, entry.Prepare);
    }

    /// <summary>
    /// Loads the current scene again (at the end of the next frame): its own build index, or the first scene of
    /// the list for a scene that is not in it. Nothing happens with an empty list.
    /// </summary>
    public void Restart()
    {
        int index = ActiveIndex;
        if (index >= 0) Load(index);
        else if (_entries.Count > 0) Load(0);
    }

    /// <summary>Replaces the current scene with the named scene of the list.</summary>
    /// <exception cref="KeyNotFoundException">The list has no such scene.</exception>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
            throw new KeyNotFoundException($"No scene named '{name}' is in the scene list ({string.Join(", ", _entries.Select(e => e.Name))}).");
        Load(index);
    }

    /// <summary>Replaces the current scene with one that is not in the list (index −1).</summary>
    public void Load(string name, Action<Scene> build) => _engine.RequestSceneLoad(name, -1, build, null);
}
