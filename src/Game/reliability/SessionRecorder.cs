using HexGolem.Core;

namespace HexGolem.Game.Reliability;

/// <summary>
/// Records a session (<c>--record FILE</c>): the scene file it loaded and hashes of that file and of the content
/// folder and the planet seed the run starts on (taken at the first frame), every frame's input and frame time, the state's hash after each frame, the
/// pause overlay's restarts and, at the end, the state's digest, into an <see cref="InputRecording"/>.
/// </summary>
public sealed class SessionRecorder : IFrameTap
{
    private readonly InputRecording _recording;
    private readonly RecordingFile? _file;

    /// <param name="seed">The engine's seed.</param>
    /// <param name="scene">The scene the session starts in, as given on the command line.</param>
    /// <param name="file">The file taken for the recording (see <see cref="RecordingFile"/>): written every minute while the session runs. Optional.</param>
    public SessionRecorder(int seed, string scene, RecordingFile? file = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(scene);
        _recording = new InputRecording { Producer = GameVersion.Text, Seed = seed, Scene = scene };
        _file = file;
    }

    public InputRecording Recording => _recording;

    public bool Finished => false;

    public void BeforeFrame(Engine engine, ref float deltaSeconds)
    {
        if (_recording.Frames.Count == 0) TakeFingerprint(engine);
        _recording.Frames.Add(InputFrame.Capture(engine.Input, deltaSeconds));
    }

    // What the session is played against, as it stands when it starts: a replay refuses other files.
    private void TakeFingerprint(Engine engine)
    {
        _recording.SceneFile = engine.Scene.File ?? "";
        _recording.SceneHash = SceneFingerprint.OfFile(engine.Scene.File);
        _recording.ContentHash = SceneFingerprint.OfContent(GameSetup.ContentFolder);
        _recording.Planet = engine.Assets.Find<HexGolem.Game.Run.PlanetRun>("PlanetRun")?.Seed;
    }

    public void AfterFrame(Engine engine)
    {
        _recording.StateHashes.Add(StateDigest.Hash(engine));
        _file?.KeepUp(_recording);
    }

    public void DriverRestarted(Engine engine) => _recording.Restarts.Add(_recording.Frames.Count);

    /// <summary>Keeps the final state's digest and writes the recording into the file taken for it.</summary>
    /// <exception cref="IOException">It could not be written; the message says where the session is kept.</exception>
    public void Finish(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_file == null) throw new InvalidOperationException("This recorder has no file; save it with Save(engine, path).");
        _recording.FinalDigest = StateDigest.Text(engine);
        _file.Finish(_recording);
    }

    /// <summary>Keeps the final state's digest and writes the recording to <paramref name="path"/>.</summary>
    public void Save(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _recording.FinalDigest = StateDigest.Text(engine);
        _recording.Save(path);
    }
}
