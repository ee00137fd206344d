using System.Reflection;
using HexGolem.Core;

namespace HexGolem.Game.Tests.Navigation;

/// <summary>Delivers pointer enter, leave and press to every component of an object, as the input side of the engine does.</summary>
internal static class PointerHooks
{
    public static void Enter(SceneObject target) => Send(target, "OnPointerEnter");
    public static void Leave(SceneObject target) => Send(target, "OnPointerLeave");
    public static void Press(SceneObject target) => Send(target, "OnPointerPress");

    private static void Send(SceneObject target, string hook)
    {
        MethodInfo method = typeof(SceneComponent).GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (SceneComponent c in target.Components.ToArray())
            method.Invoke(c, null);
    }
}
