using HexGolem.Core;

namespace HexGolem.Game.Navigation;

/// <summary>
/// An orbit camera: moves its own object around <see cref="target"/> while "Horizontal" and "Vertical"
/// are held, zooms the scene's main camera with "Mouse ScrollWheel", glides to a new target
/// (<see cref="setTarget"/>) and swings around the world origin to look down on a point of the sphere
/// (<see cref="moveToPointOnSphere"/>). Each frame exactly one of three modes runs: a target change, else
/// a move to a point, else manual control.
/// </summary>
public class CameraController : SceneComponent
{
    /// <summary>Distance from the world origin held during a change to a target at the origin, world units.</summary>
    public const float OriginTargetDistance = 15f;

    /// <summary>Orbit rate of a move to a point, degrees per second per unit of <see cref="transitionSpeed"/>.</summary>
    public const float PointMoveDegreesPerSecond = 25f;

    /// <summary>What the camera orbits and looks at (editor).</summary>
    public Transform target = null!;

    /// <summary>Degrees orbited per frame while an orbit axis is held (not scaled by frame time). Default 1.</summary>
    [AtLeast(0)] public float rotateSpeed = 1f;

    /// <summary>Rate of target changes (fraction per second), of their zoom and of moves to a point (editor; expected positive).</summary>
    [AtLeast(0)] public float transitionSpeed;

    public bool invertHoriz;
    public bool invertVertical;

    /// <summary>The target the camera last settled on.</summary>
    public Transform? prevTarget;

    public bool changingTarget;

    /// <summary>Rotation at the end of a target change.</summary>
    [Finite] public Quat targetRot;

    /// <summary>Rotation at the start of a target change or of a move to a point.</summary>
    [Finite] public Quat prevRot;

    public bool movingToPoint;

    /// <summary>The point being moved to, world space.</summary>
    [Finite] public Vec3 targetPos;

    /// <summary>Progress of a target change, 0 to 1.</summary>
    [Finite] public float t;

    /// <summary>Largest orthographic size allowed at the end of each frame of a target change. Default 5.</summary>
    [AtLeast(0)] public float maxZoomOut = 5f;

    /// <summary>Degrees still to turn in a move to a point.</summary>
    [Finite] public float targetAngle;

    protected override void OnStart()
    {
        if (target != null)
            Transform.LookAt(target.Position);
        prevTarget = target;
    }

    /// <summary>Makes <paramref name="newTarget"/> the target and glides to it, unless it is the target the camera last settled on.</summary>
    public void setTarget(Transform newTarget)
    {
        target = newTarget;
        moveToNewTarget();
    }

    private void moveToNewTarget()
    {
        if (ReferenceEquals(target, prevTarget) || target == null)
            return;
        targetRot = Quat.LookRotation(target.Position - Transform.Position, Transform.Up);
        prevRot = Transform.Rotation;
        t = 0f;
        changingTarget = true;
    }

    /// <summary>
    /// Swings the camera around the world origin, keeping its distance, until it looks down on
    /// <paramref name="pos"/>: 25 × <see cref="transitionSpeed"/> degrees per second.
    /// </summary>
    public void moveToPointOnSphere(Vec3 pos)
    {
        targetAngle = Vec3.Angle(Transform.Position, pos);
        t = targetAngle * Time.DeltaTime * (1f / transitionSpeed);
        prevRot = Transform.Rotation;
        targetPos = pos;
        movingToPoint = true;
    }

    protected override void OnUpdate()
    {
        if (changingTarget)
            StepTargetChange();
        else if (movingToPoint)
            StepMoveToPoint();
        else
            StepManual();
    }

    private void StepTargetChange()
    {
        float dt = Time.DeltaTime;
        t += dt * transitionSpeed;
        Transform.Rotation = Quat.Slerp(prevRot, targetRot, t);

        Camera? main = Scene.MainCamera;
        float d = dt * transitionSpeed * 3f;
        if (target.Position == Vec3.Zero)
        {
            // Looking at the planet as a whole: widen the view and stand off at a fixed distance.
            if (main != null)
            {
                main.FieldOfView += d;
                main.OrthographicSize += d;
            }
            Transform.Position = Transform.Position.Normalized * OriginTargetDistance;
        }
        else if (main != null)
        {
            main.FieldOfView -= d;
            main.OrthographicSize -= d;
        }
        if (main != null)
        {
            if (main.OrthographicSize > maxZoomOut)
                main.OrthographicSize = maxZoomOut;
            if (main.OrthographicSize < 1.5f)
                main.OrthographicSize = 1.5f;
        }

        if (t >= 1f)
        {
            prevTarget = target;
            changingTarget = false;
        }
    }

    private void StepMoveToPoint()
    {
        float degrees = Time.DeltaTime * transitionSpeed * PointMoveDegreesPerSecond;
        targetAngle -= degrees;
        Transform.Position = Vec3.RotateTowards(Transform.Position, targetPos, degrees * 0.0174532924f, 0f);
        Transform.LookAt(Vec3.Zero);
        if (targetAngle <= 0f)
            movingToPoint = false;
    }

    private void StepManual()
    {
        InputState input = Engine.Input;
        Camera? main = Scene.MainCamera;
        float wheel = input.GetAxis(InputState.MouseScrollWheel);
        if (main != null)
        {
            if (wheel < 0f)
            {
                main.FieldOfView += 5f;
                main.OrthographicSize += 1f;
            }
            if (wheel > 0f)
            {
                main.FieldOfView -= 2.5f;
                main.OrthographicSize -= 1f;
                if (main.OrthographicSize < 1.5f)
                    main.OrthographicSize = 1.5f;
                if (main.FieldOfView < 5f)
                    main.FieldOfView = 5f;
            }
        }
        if (target == null)
            return;

        Vec3 pivot = target.Position;
        float h = invertHoriz ? -1f : 1f;
        if (input.GetAxis(InputState.Horizontal) > 0f)
            Transform.RotateAround(pivot, Transform.Up, rotateSpeed * h);
        if (input.GetAxis(InputState.Horizontal) < 0f)
            Transform.RotateAround(pivot, Transform.Up, -(rotateSpeed * h));

        float v = invertVertical ? -1f : 1f;
        if (input.GetAxis(InputState.Vertical) > 0f)
            Transform.RotateAround(pivot, Transform.Right, -(rotateSpeed * v));
        if (input.GetAxis(InputState.Vertical) < 0f)
            Transform.RotateAround(pivot, Transform.Right, rotateSpeed * v);
    }
}
