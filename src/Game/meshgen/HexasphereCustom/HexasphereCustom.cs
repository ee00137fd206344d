namespace HexGolem.Game.Meshgen.HexasphereCustom;

/// <summary>
/// The hexagon-sphere component whose meshes hold only the first cell (see <see cref="HexagonSphere"/>
/// for the caps); everything else is as <see cref="Hexasphere"/>.
/// </summary>
public sealed class HexasphereCustom : HexasphereBase
{
    protected override Meshgen.HexagonSphere CreateSphere(float radius, int subdivisions, float offset) =>
        new HexagonSphere(radius, subdivisions, offset);
}
