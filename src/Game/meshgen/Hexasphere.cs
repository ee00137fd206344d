namespace HexGolem.Game.Meshgen;

/// <summary>The hexagon-sphere with its inner shell, every cell emitted (see <see cref="HexasphereBase"/>).</summary>
public sealed class Hexasphere : HexasphereBase
{
    protected override HexagonSphere CreateSphere(float radius, int subdivisions, float offset) =>
        new(radius, subdivisions, offset);
}
