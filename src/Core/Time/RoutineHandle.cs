using System.Collections;

namespace HexGolem.Core;

/// <summary>A running staged routine. Stopping it abandons its remaining steps.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAtTime;
    internal long ResumeNoSoonerThanFrame;
    internal WaitUntil? Until;
    internal RoutineHandle? AwaitedRoutine;

    internal RoutineHandle(SceneComponent owner, IEnumerator routine, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
        Stack.Push(routine);
    }

    /// <summary>The component that started the routine.</summary>
    public SceneComponent Owner { get; }

    /// <summary>The method name the routine was started by, if it was started by name.</summary>
    public string? MethodName { get; }

    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        Owner.Routines?.Remove(this);
    }

    internal void Finish() => Stop();
}
