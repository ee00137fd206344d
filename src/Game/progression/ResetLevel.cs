using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Progression;

/// <summary>Starts the game over with an empty inventory.</summary>
public class ResetLevel : SceneComponent
{
    [EditorField] private InventoryObject? _invetrory = null;

    /// <summary>Empties the inventory, then loads the first scene (build index 0) like a restart.</summary>
    public void DoResetLevel()
    {
        _invetrory?.DeleteAll();
        Engine.Scenes.Load(0);
    }
}
