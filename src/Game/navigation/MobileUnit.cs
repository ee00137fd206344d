using System.Collections;
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// A unit that walks a tile path over the planet: each step glides along the sphere from where the unit
/// stands to the next tile's top face, turning the unit to face its travel with its up axis leaning away
/// from the planet's centre. The walk is the staged routine "move"; the unit has no per-frame work of its own.
/// </summary>
public class MobileUnit : SceneComponent
{
    /// <summary>A slot for a selected unit; the unit itself neither sets nor reads it.</summary>
    public static MobileUnit? selectedUnit;

    /// <summary>The planet walked on; its position is the centre the unit stands away from (editor).</summary>
    public Hexsphere parentPlanet = null!;

    /// <summary>Steps per second: each frame the step parameter grows by frame time × this (editor; expected positive).</summary>
    [AtLeast(0)] public float moveSpeed;

    /// <summary>The last tile fully reached (editor at first, then updated by the walk).</summary>
    public Tile currentTile = null!;

    /// <summary>True from the start of a walk until its end.</summary>
    public bool moving;

    /// <summary>
    /// Starts the walk routine "move" on <paramref name="path"/> (start tile on top, as found by the path
    /// search). It does not check <see cref="moving"/>. An absent path is ignored.
    /// </summary>
    public virtual void moveOnPath(Stack<Tile>? path)
    {
        if (path == null)
            return;
        StartRoutine("move", path);
    }

    /// <summary>
    /// The walk: takes the start tile as the current tile, then steps to each following tile in turn,
    /// consuming <paramref name="path"/>. A step ends one frame after the unit has reached the tile's top
    /// face; only then does that tile become <see cref="currentTile"/>.
    /// </summary>
    protected virtual IEnumerator move(Stack<Tile> path)
    {
        if (path.Count == 0)
            yield break; // nothing to walk: not even a start tile
        moving = true;
        currentTile = path.Pop();
        Vec3 last = Transform.Position;
        while (path.Count > 0)
        {
            Tile next = path.Pop();
            Vec3 from = Transform.Position;
            float t = 0f;
            do
            {
                t += Time.DeltaTime * moveSpeed;
                Vec3 position = Vec3.Slerp(from, next.FaceCenter, t);
                Transform.Position = position;
                Transform.Rotation = Facing(position - last, position - PlanetCentre());
                last = position;
                yield return new WaitSeconds(Time.DeltaTime);
            }
            while (t < 1f);
            currentTile = next;
        }
        moving = false;
    }

    /// <summary>
    /// The look rotation along <paramref name="movement"/> with the up axis as close as possible to
    /// <paramref name="up"/>. Without movement (a zero frame time, or standing on the target already) the unit
    /// keeps its heading and only stands up along <paramref name="up"/>.
    /// </summary>
    private Quat Facing(Vec3 movement, Vec3 up)
    {
        if (movement.Normalized != Vec3.Zero)
            return Quat.LookRotation(movement, up);
        Vec3 heading = Vec3.ProjectOnPlane(Transform.Forward, up);
        if (heading.Normalized == Vec3.Zero)
            heading = Vec3.ProjectOnPlane(Transform.Up, up); // facing straight along up: keep the old up as heading
        return Quat.LookRotation(heading, up);
    }

    private Vec3 PlanetCentre() => parentPlanet != null ? parentPlanet.Transform.Position : Vec3.Zero;
}
