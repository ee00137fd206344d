using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>The decorations of a territory body; the first call finds them among the body's active descendants.</summary>
public class TerritoryHolder : SceneComponent
{
    [NotInScene] private TerritoryObject[] _territoryObjectArray = Array.Empty<TerritoryObject>();

    /// <summary>Grows every decoration in, in order.</summary>
    public void SetActive(bool isActive)
    {
        if (_territoryObjectArray.Length == 0)
            _territoryObjectArray = GetComponentsInChildren<TerritoryObject>().ToArray();
        foreach (TerritoryObject decoration in _territoryObjectArray)
            decoration.SetActive(isActive);
    }
}
