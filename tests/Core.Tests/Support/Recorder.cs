using HexGolem.Core;

namespace HexGolem.Core.Tests.Support;

/// <summary>A component that writes "object.hook" into a shared journal for every hook, and can run a test action in any of them.</summary>
internal class Recorder : SceneComponent
{
    public List<string> Journal = new();
    public Action<Recorder>? WhenCreated;
    public Action<Recorder>? WhenUpdated;
    public Action<Recorder>? WhenDestroyed;

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected internal override void OnCreate() { Note("create"); WhenCreated?.Invoke(this); }
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() { Note("update"); WhenUpdated?.Invoke(this); }
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnDestroy() { Note("destroy"); WhenDestroyed?.Invoke(this); }
}
