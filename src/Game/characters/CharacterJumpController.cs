using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Characters;

/// <summary>
/// Hops a character onto higher ground: a contact with a tile higher than the last ground tile touched
/// gives the body an impulse of <see cref="_jumpForce"/> in its own frame. Heights are compared in
/// thousandths of the tile height unit, so tiny differences of the same step do not hop.
/// </summary>
public class CharacterJumpController : SceneComponent
{
    /// <summary>Impulse in the character's local frame when it steps up. Default (0, 2, 0).</summary>
    [EditorField, Finite] protected Vec3 _jumpForce = new(0f, 2f, 0f);

    /// <summary>Height of the last ground tile touched, in thousandths of the tile height unit. Default 20.</summary>
    [EditorField, Finite] protected int _currentHeight = 20;

    /// <summary>The height of the last ground tile touched, in thousandths.</summary>
    public int CurrentHeight => _currentHeight;

    /// <summary>
    /// Records the height of the tile that <paramref name="collision"/> touched and hops when it is higher than
    /// the previous one. Ground without a <see cref="Tile"/> changes nothing.
    /// </summary>
    public virtual void DoJumpIfPossible(Rigidbody rigidbody, Contact collision)
    {
        ArgumentNullException.ThrowIfNull(rigidbody);
        Tile? tile = collision.Other.GetComponent<Tile>();
        if (tile == null) return;
        int h = (int)(tile.ExtrudedHeight * 1000f);
        if (_currentHeight < h)
            rigidbody.AddRelativeForce(_jumpForce, ForceMode.Impulse);
        _currentHeight = h;
    }
}
