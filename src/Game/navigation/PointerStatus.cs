namespace HexGolem.Game.Navigation;

/// <summary>What a pointer marker shows; the value is also the index of its sprite in <see cref="Pointer.pointers"/>.</summary>
public enum PointerStatus
{
    /// <summary>A plain tile under the pointer (a ring).</summary>
    TILE = 0,
    /// <summary>A selected place or object (a highlighted ring).</summary>
    SELECTED = 1,
    /// <summary>Something is under way (an hourglass).</summary>
    BUSY = 2,
    /// <summary>Building is possible here (a green mark).</summary>
    BUILD_OK = 3,
    /// <summary>Building is not possible here (a red mark).</summary>
    BUILD_INVALID = 4,
    /// <summary>A target (a cross-hair).</summary>
    TARGETED = 5,
}

/// <summary>A mode a pointer can be in; the pointer only holds it.</summary>
public enum PointerMode
{
    NORMAL = 0,
    TARGETING = 1,
    BUILDING = 2,
}
