namespace HexGolem.Game.Tests.Navigation;

/// <summary>
/// Tests that touch process-wide state (the pointer instance, the tile-clicked callback, the list of
/// planets, the selected tile) run in this collection, alone, so they do not see each other's values.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStaticsCollection
{
    public const string Name = "Process-wide tile and pointer state";
}
