using HexGolem.Core;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The scene's two spinning markers: the pointer, which follows whatever the user points at (a tile, a
/// point, an object), and the selector, which marks a selected point or object. Each marker's sprite
/// tells a <see cref="PointerStatus"/>. While a mode is set (<see cref="setMode"/>) the pointer keeps its
/// sprite and status whatever <c>setPointer</c> is told. Both markers spin about their own up axis.
/// </summary>
public class Pointer : SceneComponent
{
    /// <summary>The pointer of the scene: the last one created.</summary>
    public static Pointer? instance;

    /// <summary>The planet; when present the point form of <c>setPointer</c> stands the pointer along the planet's radius. May be empty.</summary>
    public Transform? planetTransform;

    /// <summary>The status whose sprite the pointer last received. Default <see cref="PointerStatus.TILE"/>.</summary>
    public PointerStatus status = PointerStatus.TILE;

    /// <summary>A pointer mode for the pointer's users; the pointer itself neither reads nor writes it.</summary>
    public PointerMode mode = PointerMode.NORMAL;

    /// <summary>The pointer marker (editor).</summary>
    public Transform ptr = null!;

    /// <summary>The selection marker (editor).</summary>
    public Transform selector = null!;

    /// <summary>Draws the pointer marker (editor).</summary>
    public SpriteRenderer ptrRenderer = null!;

    /// <summary>Draws the selection marker (editor).</summary>
    public SpriteRenderer selectorRenderer = null!;

    // The status sprites (editor); on creation each one left empty takes the one drawn in code (PointerSprites).
    public Sprite? defaultPointer;
    public Sprite? selectedPointer;
    public Sprite? busyPointer;
    public Sprite? buildValidPtr;
    public Sprite? buildInvalidPtr;
    public Sprite? targetedPtr;

    /// <summary>The six status sprites in <see cref="PointerStatus"/> order, built on start.</summary>
    public Sprite?[] pointers = Array.Empty<Sprite?>();

    /// <summary>Spin of both markers, degrees per second of frame time. Default 25.</summary>
    [Finite] public float spinSpeed = 25f;

    /// <summary>The pointer marker is shown and spins.</summary>
    public bool showing;

    /// <summary>The selection marker is shown and spins.</summary>
    public bool selecting;

    /// <summary>While true the pointer's sprite and <see cref="status"/> are held by <see cref="setMode"/>.</summary>
    public bool modeSet;

    /// <summary>The object the selection marker is attached to, if any.</summary>
    public Transform? selectedObj;

    protected override void OnCreate()
    {
        instance = this;
        defaultPointer ??= PointerSprites.For(PointerStatus.TILE);
        selectedPointer ??= PointerSprites.For(PointerStatus.SELECTED);
        busyPointer ??= PointerSprites.For(PointerStatus.BUSY);
        buildValidPtr ??= PointerSprites.For(PointerStatus.BUILD_OK);
        buildInvalidPtr ??= PointerSprites.For(PointerStatus.BUILD_INVALID);
        targetedPtr ??= PointerSprites.For(PointerStatus.TARGETED);
    }

    // The pointer of a replaced scene must not keep its planet (through the tiles it points at) alive.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void OnStart()
    {
        pointers = new[] { defaultPointer, selectedPointer, busyPointer, buildValidPtr, buildInvalidPtr, targetedPtr };
    }

    protected override void OnUpdate()
    {
        float degrees = Time.DeltaTime * spinSpeed;
        if (showing)
            ptr.RotateAround(ptr.Position, ptr.Up, degrees);
        if (selecting)
            selector.RotateAround(selector.Position, selector.Up, degrees);
    }

    /// <summary>Shows the pointer at a world point; with a planet it stands along the planet's radius.</summary>
    public void setPointer(PointerStatus s, Vec3 target)
    {
        ptrRenderer.Enabled = true;
        ptr.Position = target;
        if (planetTransform != null)
            ptr.Up = target - planetTransform.Position;
        ApplyStatus(s);
    }

    /// <summary>Shows the pointer at a world point with its up axis along <paramref name="norm"/> (how tiles use it).</summary>
    public void setPointer(PointerStatus s, Vec3 target, Vec3 norm)
    {
        ptrRenderer.Enabled = true;
        ptr.Position = target;
        ptr.Up = norm;
        ApplyStatus(s);
    }

    /// <summary>Shows the pointer on an object: at its position, with its up axis. An absent object is ignored.</summary>
    public void setPointer(PointerStatus s, Transform? targetTransform)
    {
        if (targetTransform == null)
            return;
        ptrRenderer.Enabled = true;
        ptr.Position = targetTransform.Position;
        ptr.Up = targetTransform.Up;
        ApplyStatus(s);
    }

    /// <summary>
    /// Shows the pointer at a world point standing away from <paramref name="relativeTo"/>, and multiplies
    /// its local scale by <paramref name="scaleFactor"/> (the scale is never reset: two calls with 2 make it four times larger).
    /// </summary>
    public void setPointer(PointerStatus s, Vec3 target, Vec3 relativeTo, float scaleFactor)
    {
        ptrRenderer.Enabled = true;
        ptr.Position = target;
        ptr.Up = target - relativeTo;
        ptr.LocalScale *= scaleFactor;
        ApplyStatus(s);
    }

    /// <summary>Hides the pointer marker.</summary>
    public void unsetPointer()
    {
        showing = false;
        ptrRenderer.Enabled = false;
    }

    /// <summary>Shows the selector at a world point, standing along the direction from the world origin.</summary>
    public void setSelected(PointerStatus s, Vec3 target)
    {
        ShowSelector(s, target);
        selectedObj = null;
        selecting = true;
    }

    /// <summary>Shows the selector at a world point and attaches it to <paramref name="targetObj"/>, so it moves with it. An absent object is ignored.</summary>
    public void setSelected(PointerStatus s, Vec3 target, Transform? targetObj)
    {
        if (targetObj == null)
            return;
        ShowSelector(s, target);
        selectedObj = targetObj;
        selecting = true;
        selector.SetParent(targetObj, worldPositionStays: true);
    }

    /// <summary>Holds the pointer's sprite and status at <paramref name="s"/> until <see cref="clearMode"/>.</summary>
    public void setMode(PointerStatus s)
    {
        modeSet = true;
        status = s;
        ptrRenderer.Sprite = SpriteFor(s, ptrRenderer.Sprite);
    }

    /// <summary>Lifts the hold of <see cref="setMode"/>; the sprite stays until the next <c>setPointer</c>.</summary>
    public void clearMode()
    {
        modeSet = false;
    }

    /// <summary>Hides the selector and puts it back under the pointer's own object with unit scale. Nothing when nothing is selected.</summary>
    public void Deselect()
    {
        if (!selecting)
            return;
        selecting = false;
        selectorRenderer.Enabled = false;
        selectedObj = null;
        selector.SetParent(Transform, worldPositionStays: true);
        // Set after the move: keeping the world placement would otherwise carry the old parent's scale over.
        selector.LocalScale = Vec3.One;
    }

    private void ShowSelector(PointerStatus s, Vec3 target)
    {
        selectorRenderer.Sprite = SpriteFor(s, selectorRenderer.Sprite);
        selectorRenderer.Enabled = true;
        selector.Position = target;
        selector.Up = target;
    }

    private void ApplyStatus(PointerStatus s)
    {
        showing = true;
        if (modeSet)
            return;
        status = s;
        ptrRenderer.Sprite = SpriteFor(s, ptrRenderer.Sprite);
    }

    // A status without a sprite (a value outside the enumeration) leaves the current sprite.
    private Sprite? SpriteFor(PointerStatus s, Sprite? current) =>
        (uint)s < (uint)pointers.Length ? pointers[(int)s] : current;
}
