using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Game.Reliability;

/// <summary>
/// Plays a recorded session back (<c>--replay FILE</c>): each frame gets the recorded input and frame time, the
/// pause overlay's restarts happen where they happened, and after each frame the state's hash is compared with
/// the recorded one. The first frame that differs is kept; the replay plays on to the end.
/// </summary>
public sealed class SessionReplay : IFrameTap
{
    private readonly InputRecording _recording;
    private readonly string _source;
    private int _next;
    private int _restart;

    /// <summary>Why a replay writes no files of the game's own (see <see cref="FileWrites"/>).</summary>
    public const string WritesOff = "this run replays a recorded session";

    /// <param name="source">The recording's file, for messages. Default "the recording".</param>
    public SessionReplay(InputRecording recording, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(recording);
        _recording = recording;
        _source = source ?? "the recording";
    }

    /// <summary>
    /// Why the session cannot be played against the scene now loaded, or null when it can: the scene file or the
    /// content folder is not the one it was recorded with (by their hashes), so the replay could only part from
    /// it. Call after the scene is loaded, before the first frame.
    /// </summary>
    public string? Refusal(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string? file = engine.Scene.File;
        byte[] scene = SceneFingerprint.OfFile(file);
        if (!scene.AsSpan().SequenceEqual(_recording.SceneHash))
        {
            string recorded = _recording.SceneFile.Length > 0 ? $"scene file {_recording.SceneFile} (sha256 {SceneFingerprint.Short(_recording.SceneHash)})" : "a scene built in code";
            string now = file != null ? $"{file} (sha256 {SceneFingerprint.Short(scene)})" : "a scene built in code";
            return $"replay refused: {_source} was recorded against {recorded}, and this scene is {now}; replay it against the file it was recorded with.";
        }
        byte[] content = SceneFingerprint.OfContent(GameSetup.ContentFolder);
        if (!content.AsSpan().SequenceEqual(_recording.ContentHash))
            return $"replay refused: {_source} was recorded with other content (sha256 {SceneFingerprint.Short(_recording.ContentHash)}) than the content folder {GameSetup.ContentFolder} holds now (sha256 {SceneFingerprint.Short(content)}); replay it with the content it was recorded with.";
        return null;
    }

    /// <summary>Frames played so far.</summary>
    public int Played => _next;

    /// <summary>The first frame (0-based) after which the state differed from the recording, or null.</summary>
    public int? FirstDivergence { get; private set; }

    public bool Finished => _next >= _recording.Frames.Count;

    public void BeforeFrame(Engine engine, ref float deltaSeconds)
    {
        // Playing a session back must not change what it is played against (a recorded Ctrl+S would rewrite the level).
        engine.Writes.TurnOff(WritesOff);
        if (Finished) return;
        while (_restart < _recording.Restarts.Count && _recording.Restarts[_restart] <= _next)
        {
            engine.Scenes.Restart();
            _restart++;
        }
        InputFrame frame = _recording.Frames[_next];
        frame.ApplyTo(engine.Input);
        deltaSeconds = frame.DeltaTime;
    }

    public void AfterFrame(Engine engine)
    {
        if (_next < _recording.StateHashes.Count && FirstDivergence == null && StateDigest.Hash(engine) != _recording.StateHashes[_next])
            FirstDivergence = _next;
        _next++;
    }

    public void DriverRestarted(Engine engine)
    {
        // A restart by the viewer of a replay is not part of the recording: the replay diverges from here.
        FirstDivergence ??= _next;
    }

    /// <summary>
    /// The verdict in one line, and whether the replay ended in the recorded state: the same state, or where it
    /// first diverged and, when another build recorded it, that the game has changed since.
    /// </summary>
    public (bool Same, string Line) Verdict(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string final = StateDigest.Text(engine);
        bool complete = _next == _recording.Frames.Count;
        bool same = complete && FirstDivergence == null && final == _recording.FinalDigest;
        string producer = _recording.Producer == GameVersion.Text ? "" :
            $" It was recorded with {_recording.Producer} and this is {GameVersion.Text}: the game has changed since, so the replay cannot match.";
        if (same)
            return (true, string.Create(CultureInfo.InvariantCulture, $"replay: {_next} frames, the same state as recorded."));
        string where = FirstDivergence is int f
            ? string.Create(CultureInfo.InvariantCulture, $"diverges at frame {f + 1} of {_recording.Frames.Count}")
            : complete ? "ends in another state than recorded" : string.Create(CultureInfo.InvariantCulture, $"stopped after {_next} of {_recording.Frames.Count} frames");
        return (false, $"replay: {where}.{producer}");
    }

    /// <summary>The recorded final digest, for showing next to this run's.</summary>
    public string RecordedDigest => _recording.FinalDigest;
}
