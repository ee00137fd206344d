using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Progression;

/// <summary>The icon and count label of one throw-station counter, shown in the world.</summary>
public class ResourceView : SceneComponent
{
    [EditorField] private SpriteRenderer? _icon = null;
    [EditorField] private Sprite? _woodSprite = null;
    [EditorField] private Sprite? _crystalSprite = null;
    [EditorField] private Sprite? _rockSprite = null;
    [EditorField] private TextLabel? _textCountResource = null;

    /// <summary>The counter's icon in the world (its sprite and colour say the resource's kind).</summary>
    public SpriteRenderer? Icon => _icon;

    /// <summary>The counter's label ("3/10").</summary>
    public TextLabel? TextCountResource => _textCountResource;

    /// <summary>Shows the icon of <paramref name="type"/> (crystals tinted red or blue) and the text. An unknown type leaves the icon as it is.</summary>
    public void Initialize(ItemType type, string countString)
    {
        if (_icon != null)
        {
            switch (type)
            {
                case ItemType.CrystalRed:
                    _icon.Sprite = _crystalSprite;
                    _icon.Color = new Rgba(1f, 0f, 0f, 1f);
                    break;
                case ItemType.CrystalBlue:
                    _icon.Sprite = _crystalSprite;
                    _icon.Color = new Rgba(0f, 0f, 1f, 1f);
                    break;
                case ItemType.Mineral:
                    _icon.Sprite = _rockSprite;
                    _icon.Color = Rgba.White;
                    break;
                case ItemType.Wood:
                    _icon.Sprite = _woodSprite;
                    _icon.Color = Rgba.White;
                    break;
            }
        }
        if (_textCountResource != null) _textCountResource.Text = countString;
    }
}
