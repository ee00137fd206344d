namespace HexGolem.Core;

/// <summary>
/// Turns the pointer into enter, leave and press events on colliders: each frame a ray from the main camera
/// through the pointer is cast into the physics world, and the components of the object whose collider is
/// hit hear about it. The window calls <see cref="Dispatch"/> once a frame after filling the input, before
/// the frame runs. While the pointer is on an on-screen joystick or a screen element that takes the pointer
/// (a button, a blocking image), or a control drawn by the window has taken it this frame
/// (<see cref="InputState.PointerTaken"/>, the pause overlay), the world under it is not pointed at; a press
/// on a screen element goes to its button unless the pointer was taken. A press is a new click of the primary
/// button or a new touch; one that goes down over the world starts a drag of the free screen
/// (<see cref="InputState.WorldDrag"/>) that lasts while it is held.
/// </summary>
public sealed class PointerEvents
{
    private int _touches;

    /// <summary>How far the ray reaches, world units. Default 1000.</summary>
    public float MaxDistance { get; set; } = 1000f;

    /// <summary>Trigger volumes catch the pointer too. Default true.</summary>
    public bool HitTriggers { get; set; } = true;

    /// <summary>The object under the pointer since the last dispatch, or null.</summary>
    public SceneObject? Hovered { get; private set; }

    public void Dispatch(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        InputState input = engine.Input;
        if (Hovered != null && (Hovered.IsDestroyed || Hovered.Scene != engine.Scene))
            Hovered = null; // its scene was replaced or it was destroyed: there is nobody to tell

        bool pressed = input.GetMouseButtonDown(0) || (input.TouchCount > 0 && _touches == 0);
        bool held = input.GetMouseButton(0) || input.TouchCount > 0;
        _touches = input.TouchCount;
        ScreenRect? onScreen = ScreenUi.HitTest(engine, input.PointerPosition, input.ScreenSize);
        if (pressed && onScreen != null && !input.PointerTaken)
            onScreen.GetComponent<ScreenButton>()?.Press();

        bool overWorld = onScreen == null && !input.PointerTaken && !input.WorldPointerSuspended && !OnJoystick(engine, input);
        // A drag belongs to where it went down: one begun on the joystick or a button stays theirs wherever it moves.
        if (!held) input.WorldDrag = false;
        else if (pressed) input.WorldDrag = overWorld;

        SceneObject? hit = null;
        Camera? camera = engine.Scene.MainCamera;
        if (camera != null && overWorld)
        {
            (Vec3 origin, Vec3 direction) = CameraProjection.ScreenPointToRay(camera, input.PointerPosition, input.ScreenSize);
            if (engine.Physics.Raycast(origin, direction, MaxDistance, out RaycastHit rayHit, hitTriggers: HitTriggers)
                && rayHit.Collider != null && rayHit.Collider.Enabled)
                hit = rayHit.Collider.SceneObject;
        }

        if (!ReferenceEquals(hit, Hovered))
        {
            SceneObject? left = Hovered;
            Hovered = hit;
            if (left != null)
                engine.SendToComponents(left, 0, static (c, _) => c.OnPointerLeave(), "pointer leave");
            if (hit != null)
                engine.SendToComponents(hit, 0, static (c, _) => c.OnPointerEnter(), "pointer enter");
        }
        if (hit != null && !hit.IsDestroyed && pressed)
            engine.SendToComponents(hit, 0, static (c, _) => c.OnPointerPress(), "pointer press");
    }

    private static bool OnJoystick(Engine engine, InputState input)
    {
        Registry<OnScreenJoystick> sticks = Presentation.Of(engine).Joysticks;
        for (int i = 0; i < sticks.Count; i++)
        {
            OnScreenJoystick s = sticks[i];
            if (s.IsDragging || s.Contains(input.PointerPosition, input.ScreenSize)) return true;
        }
        return false;
    }
}
