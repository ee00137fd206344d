using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// The golem's follow camera. It rides as a child of <see cref="target"/> and, late in each frame, tilts
/// about the golem with a drag of the secondary pointer button, a one-finger drag across the free part of the
/// screen (<see cref="InputState.WorldDrag"/>; one touch at most either way) or the gamepad's right stick. It can be left behind
/// (<see cref="SetActive"/> false: detached at its world pose) and brought back in the local pose it had
/// under the golem on start, which undoes any tilt.
/// <para>
/// The tilt is held between <see cref="minElevation"/> and <see cref="maxElevation"/>: the angle of the
/// camera above the golem's horizon, seen from the golem. Left free, a drag one way takes the camera
/// under the planet's surface (the planet vanishes and the world floats in space) and the other way over
/// the top, where the view turns upside down. While attached the camera's pose is worked out afresh every
/// frame from the start pose and the tilt, so nothing drifts; the golem's rises and falls (hops, steps onto
/// raised tiles, landing) are followed with a short lag of <see cref="followSharpness"/> so the view does not
/// bounce with every hop; its steady turning as it walks round the planet is followed at once, so the view
/// never sways against the golem when the stick reverses or circles (the golem's own frame never turns with the
/// stick: only its visible body does), while a sudden turn (standing onto the next tile's normal) eases in with
/// the same lag instead of jerking; a jump of the golem farther than <see cref="snapDistance"/> in one frame
/// (put home after death or drowning) is followed at once, standing upright at the new place, and so is the
/// turn to the start rotation that comes a physics step after it.
/// </para>
/// </summary>
public class MoveCamera : SceneComponent
{
    /// <summary>The golem: the camera's parent while attached and the centre of the tilt. Editor.</summary>
    [Recommended("the camera follows nothing")] public SceneObject? target;

    /// <summary>Degrees of tilt per unit of the "Mouse Y" axis. Default 3.5.</summary>
    [Finite] public float xSpeed = 3.5f;

    /// <summary>Whether the camera is attached and accepts tilt input. Default true.</summary>
    [EditorField] protected bool _isActive = true;

    /// <summary>The camera's local position under the golem, recorded on start.</summary>
    [NotInScene]
    protected Vec3 _defaultLocalPosition;

    /// <summary>The camera's local rotation under the golem, recorded on start.</summary>
    [NotInScene]
    protected Quat _defaultLocalRotation = Quat.Identity;

    /// <summary>
    /// Lowest angle in degrees of the camera above the golem's horizon (its tangent plane), seen from the
    /// golem's origin, that a drag can tilt it to. Default 10: low enough to look along the ground; on a
    /// small planet the planet itself (see <see cref="planet"/>) usually stops the camera higher.
    /// </summary>
    [AtLeast(-89), AtMost(89)] public float minElevation = 10f;

    /// <summary>Highest such angle in degrees. Default 80: nearly straight down onto the golem, never over the top.</summary>
    [AtLeast(-89), AtMost(89)] public float maxElevation = 80f;

    /// <summary>
    /// How quickly, per second, the camera catches up with the golem's motion along its own up axis (hops,
    /// steps, landings): the lag shrinks by the factor e every 1 / <see cref="followSharpness"/> seconds.
    /// 0 follows rigidly. Default 10.
    /// </summary>
    [AtLeast(0)] public float followSharpness = 10f;

    /// <summary>
    /// The planet the golem walks on: its centre, with the golem's distance from it as the radius, lets a
    /// drag lower the camera only as far as the middle row of the view still meets the planet across
    /// <see cref="viewHalfWidth"/> to each side (below it the screen would be sky). Editor, may be empty:
    /// then the attractor that pulls the golem, the planet of an older walker, or the scene's attractor.
    /// </summary>
    public Transform? planet;

    /// <summary>
    /// Degrees to each side of the middle of the view that must still look onto the planet at the lowest
    /// tilt. Default 15: on a small planet the horizon bends down toward the edges of a wide window, so a
    /// wider span would keep the camera high; what lies below the middle row toward the edges is nearer and
    /// mostly planet anyway.
    /// </summary>
    [AtLeast(0), AtMost(89)] public float viewHalfWidth = 15f;

    /// <summary>World units the golem may move in one frame and still be followed with the lag; a farther jump (a teleport) is followed at once. Default 2.</summary>
    [AtLeast(0)] public float snapDistance = 2f;

    /// <summary>
    /// Degrees per second of the golem's turning that the camera follows at once, without lag. Default 90:
    /// above a walk's turn on any planet the game ships (36 degrees per second at speed 5 on radius 8), so a walk —
    /// forward, back, sideways, round in a circle — carries the camera rigidly and the view never sways against
    /// the golem, while a sudden turn (an older walker standing onto a new tile's normal at once) eases in with
    /// <see cref="followSharpness"/>.
    /// </summary>
    [AtLeast(0)] public float steadyTurnRate = 90f;

    /// <summary>
    /// Seconds after a jump of the golem (farther than <see cref="snapDistance"/>) during which its turns are
    /// followed at once too: put home after death or drowning, the golem is given its start rotation in the
    /// physics step after its position, and easing that turn would swing the camera round the golem.
    /// </summary>
    private const float JumpSettleSeconds = 0.1f;

    /// <summary>Degrees turned about the camera's own right axis from the start pose; kept between the elevation limits.</summary>
    [NotInScene]
    private float _tilt;

    /// <summary>How far the camera trails below (negative) or above its place along the golem's up axis, world units.</summary>
    [NotInScene]
    private float _lag;

    [NotInScene]
    private Vec3 _lastTargetPosition;

    [NotInScene]
    private Quat _lastTargetRotation = Quat.Identity;

    /// <summary>The golem's rotation as the camera follows it: the golem's steady turning at once, a sudden turn after it with the lag.</summary>
    [NotInScene]
    private Quat _frame = Quat.Identity;

    [NotInScene]
    private bool _following;

    /// <summary>Seconds left of <see cref="JumpSettleSeconds"/> since the golem's last jump.</summary>
    [NotInScene]
    private float _settleLeft;

    private float _tiltMin, _tiltMax;

    private float _shakeDistance, _shakeSeconds, _shakeLeft;

    public bool IsActive => _isActive;

    /// <summary>Degrees the camera is tilted from its start pose by drags (0 after re-attaching).</summary>
    public float Tilt => _tilt;

    /// <summary>The camera's angle in degrees above the golem's horizon, seen from the golem (its start pose and tilt, without the hop lag).</summary>
    public float Elevation => ElevationOf(_tilt);

    protected override void OnCreate()
    {
        SceneReferences.Require(this, target, nameof(target));
        if (minElevation > maxElevation)
            Engine.Log.Error($"Scene error: {this} has {nameof(minElevation)} {minElevation} above {nameof(maxElevation)} {maxElevation}; the two are taken the other way round.");
    }

    protected override void OnStart()
    {
        _defaultLocalPosition = Transform.LocalPosition;
        _defaultLocalRotation = Transform.LocalRotation;
        FindTiltRange();
    }

    /// <summary>The centre the golem is held to: its attractor, the planet an older walker walks on, or the scene's attractor.</summary>
    private Transform? PlanetOf(SceneObject? golem)
    {
        if (golem == null) return null;
        FauxGravityAttractor? attractor = golem.GetComponent<FauxGravityBody>()?.attractor ?? Scene.FindFirst<FauxGravityAttractor>();
        if (attractor != null) return attractor.Transform;
        return golem.GetComponent<MovePlayer>()?.Planet?.Transform;
    }

    /// <summary>
    /// The tilts that keep the elevation within its limits. A turn about the camera's right axis changes the
    /// elevation by the same angle (one way or the other) while the camera sits straight behind or in front
    /// of the golem, as a follow camera does; the way is found by trying a degree. The start pose is always
    /// allowed, even where a designer put it outside the limits.
    /// </summary>
    private void FindTiltRange()
    {
        float low = MathF.Min(minElevation, maxElevation), high = MathF.Max(minElevation, maxElevation);
        float start = ElevationOf(0f);
        float perDegree = ElevationOf(1f) - start;
        if (MathF.Abs(perDegree) < 1e-4f)
        {
            _tiltMin = _tiltMax = 0f; // the camera sits at the golem or on its right axis: no tilt to hold
            return;
        }
        float a = (low - start) / perDegree, b = (high - start) / perDegree;
        _tiltMin = MathF.Min(MathF.Min(a, b), 0f);
        _tiltMax = MathF.Max(MathF.Max(a, b), 0f);
    }

    private Quat TiltRotation(float degrees) => Quat.AngleAxis(degrees, _defaultLocalRotation * Vec3.Right);

    private float ElevationOf(float tilt)
    {
        Vec3 offset = TiltRotation(tilt) * _defaultLocalPosition;
        float length = offset.Magnitude;
        return length < 1e-6f ? 0f : MathF.Asin(Mathf.Clamp(offset.y / length, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Degrees a second the gamepad's right stick tilts at full deflection (times the player's sensitivity). Default 90.</summary>
    [Finite] public float padDegreesPerSecond = 90f;

    protected override void OnLateUpdate()
    {
        if (!_isActive || target == null || target.IsDestroyed) return;
        InputState input = Engine.Input;
        // A secondary-button drag, or on a touch screen a one-finger drag across the free part of the screen
        // (begun off the joystick and the buttons), tilts alike: the same axis, speed and limits.
        bool dragging = input.GetMouseButton(1) || input.WorldDrag;
        float degrees = input.TouchCount <= 1 && dragging ? -(input.GetAxis(InputState.MouseY) * xSpeed) : 0f;
        // The right stick tilts as a drag does, with the player's sensitivity and direction ("Mouse Y" carries them).
        if (input.PadLook.y != 0f)
            degrees -= input.PadLook.y * padDegreesPerSecond * Time.DeltaTime * input.LookSensitivity * (input.InvertLook ? -1f : 1f);
        if (degrees != 0f) _tilt = Allowed(Mathf.Clamp(_tilt + degrees, _tiltMin, _tiltMax));
        Follow();
    }

    /// <summary>
    /// The tilt a drag toward <paramref name="wanted"/> may reach: raising the camera always, lowering it
    /// only while the middle row of the view still meets the planet (found by halving the step).
    /// </summary>
    private float Allowed(float wanted)
    {
        if (ElevationOf(wanted) >= ElevationOf(_tilt) || SeesPlanet(wanted)) return wanted;
        if (!SeesPlanet(_tilt)) return _tilt;
        float good = _tilt, bad = wanted;
        for (int i = 0; i < 12; i++)
        {
            float mid = (good + bad) * 0.5f;
            if (SeesPlanet(mid)) good = mid; else bad = mid;
        }
        return good;
    }

    /// <summary>
    /// Whether, at <paramref name="tilt"/>, a ray <see cref="viewHalfWidth"/> to the side of the middle of
    /// the view meets the planet's sphere (true when there is no planet to hold to).
    /// </summary>
    private bool SeesPlanet(float tilt)
    {
        // An older walker changes planets as it goes, so the planet is looked up when it is needed.
        Transform? world = planet ?? PlanetOf(target);
        if (world == null || world.SceneObject.IsDestroyed || target == null) return true;
        Transform golem = target.Transform;
        Vec3 centre = world.Position;
        float radius = Vec3.Distance(golem.Position, centre);
        Quat turn = TiltRotation(tilt);
        Vec3 eye = golem.TransformPoint(turn * _defaultLocalPosition);
        Quat look = golem.Rotation * turn * _defaultLocalRotation;
        float side = viewHalfWidth * (MathF.PI / 180f);
        Vec3 ray = (look * Vec3.Forward * MathF.Cos(side) + look * Vec3.Right * MathF.Sin(side)).Normalized;
        Vec3 fromCentre = eye - centre;
        float along = Vec3.Dot(fromCentre, ray);
        float c = fromCentre.SqrMagnitude - radius * radius;
        return c > 0f && along < 0f && along * along - c >= 0f; // from inside the sphere nothing counts as seen
    }

    /// <summary>
    /// Puts the camera in its pose under the golem: the start pose turned by the tilt, shifted by what is
    /// left of the lag along the golem's up axis, in the golem's frame as the camera follows it.
    /// </summary>
    private void Follow()
    {
        Transform golem = target!.Transform;
        if (Transform.Parent != golem) return;
        Vec3 position = golem.Position;
        Quat rotation = golem.Rotation;
        bool jumped = !_following || Vec3.Distance(position, _lastTargetPosition) > snapDistance;
        _settleLeft = jumped ? JumpSettleSeconds : MathF.Max(0f, _settleLeft - Time.DeltaTime);
        if (!jumped && _settleLeft <= 0f && followSharpness > 0f)
        {
            float keep = MathF.Exp(-followSharpness * Time.DeltaTime);
            float rise = Vec3.Dot(position - _lastTargetPosition, golem.Up);
            _lag = (_lag - rise) * keep;
            // The golem's turn since the last frame is carried over at once up to the steady rate, so walking
            // round the planet (the golem tips forward, back or sideways as it goes) leaves no trailing sway that
            // would swing the view on every reversal; only what a sudden turn adds beyond that rate eases in.
            Quat steady = Quat.RotateTowards(_lastTargetRotation, rotation, steadyTurnRate * Time.DeltaTime);
            _frame = Quat.Slerp(steady * Quat.Inverse(_lastTargetRotation) * _frame, rotation, 1f - keep);
        }
        else
        {
            // Followed at once. Just after a jump the golem still has the rotation it had where it left, which
            // would put the camera under the ground at the new place until the start rotation arrives: stand the
            // frame upright where the golem now is.
            _lag = 0f;
            _frame = _settleLeft > 0f ? UprightAt(rotation, position) : rotation;
        }
        _lastTargetPosition = position;
        _lastTargetRotation = rotation;
        _following = true;

        Quat tilt = TiltRotation(_tilt);
        Quat look = _frame * tilt * _defaultLocalRotation;
        Transform.Position = position + _frame * (tilt * _defaultLocalPosition + Vec3.Up * _lag) + ShakeOffset(look);
        Transform.Rotation = look;
    }

    /// <summary><paramref name="rotation"/> turned the shortest way so that its up axis points away from the planet's centre at <paramref name="position"/> (unchanged without a planet).</summary>
    private Quat UprightAt(Quat rotation, Vec3 position)
    {
        Transform? world = planet ?? PlanetOf(target);
        if (world == null || world.SceneObject.IsDestroyed) return rotation;
        Vec3 outward = (position - world.Position).Normalized;
        return outward == Vec3.Zero ? rotation : Quat.FromToRotation(rotation * Vec3.Up, outward) * rotation;
    }

    /// <summary>
    /// Shakes the camera for <paramref name="seconds"/>, at most <paramref name="distance"/> world units across
    /// the view, fading out (a hit). Drawing only: the shake is a wobble of the pose on the game clock, so the
    /// same game shakes alike every time. A stronger shake replaces a weaker one still running.
    /// </summary>
    public void Shake(float distance, float seconds)
    {
        if (seconds <= 0f || distance <= 0f) return;
        if (_shakeLeft > 0f && _shakeDistance * (_shakeLeft / _shakeSeconds) > distance) return;
        _shakeDistance = distance;
        _shakeSeconds = _shakeLeft = seconds;
    }

    private Vec3 ShakeOffset(Quat look)
    {
        if (_shakeLeft <= 0f) return Vec3.Zero;
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.DeltaTime);
        float strength = _shakeDistance * (_shakeLeft / _shakeSeconds);
        float t = (float)Time.Time;
        return look * new Vec3(MathF.Sin(t * 53f), MathF.Sin(t * 41f + 1.3f), 0f) * strength;
    }

    /// <summary>Detaches the camera where it stands (false) or re-attaches it under the golem in its default local pose (true).</summary>
    public virtual void SetActive(bool isActive)
    {
        _isActive = isActive;
        if (!isActive)
        {
            Transform.SetParent(null, worldPositionStays: true);
            return;
        }
        if (target == null || target.IsDestroyed) return;
        Transform.SetParent(target.Transform, worldPositionStays: true);
        Transform.LocalPosition = _defaultLocalPosition;
        Transform.LocalRotation = _defaultLocalRotation;
        _tilt = 0f;
        _lag = 0f;
        _following = false;
    }
}
