namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// Triangles, tiles and planets draw identities from process-wide counters; the tests that read those
/// counters run alone so that no other test takes a number in between.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlanetStaticsCollection
{
    public const string Name = "Planet counters";
}
