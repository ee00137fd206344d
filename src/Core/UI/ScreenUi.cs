namespace HexGolem.Core;

/// <summary>
/// Finds what the pointer is over on the screen layer: the topmost shown element that takes the pointer
/// (a button, or an image that blocks it). Elements are walked as they are drawn — each root's tree parent
/// first — and the last one drawn under the point wins. Pure lookups; no allocation.
/// </summary>
public static class ScreenUi
{
    /// <summary>The topmost element under <paramref name="point"/> that takes the pointer, or null.</summary>
    public static ScreenRect? HitTest(Engine engine, Vec2 point, Vec2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Registry<ScreenRect> roots = Presentation.Of(engine).ScreenRoots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            ScreenRect? hit = HitTree(roots[i], point, screenSize);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The button of the element under the point, if that element is a button.</summary>
    public static ScreenButton? ButtonAt(Engine engine, Vec2 point, Vec2 screenSize) =>
        HitTest(engine, point, screenSize)?.GetComponent<ScreenButton>();

    private static ScreenRect? HitTree(ScreenRect rect, Vec2 point, Vec2 screenSize)
    {
        if (!rect.IsShown) return null;
        Transform t = rect.Transform;
        for (int c = t.ChildCount - 1; c >= 0; c--)
        {
            ScreenRect? child = t.GetChild(c).SceneObject.GetComponent<ScreenRect>();
            if (child == null) continue;
            ScreenRect? hit = HitTree(child, point, screenSize);
            if (hit != null) return hit;
        }
        if (!TakesPointer(rect) || !rect.BoxOn(screenSize).Contains(point)) return null;
        return rect;
    }

    private static bool TakesPointer(ScreenRect rect)
    {
        ScreenButton? button = rect.GetComponent<ScreenButton>();
        if (button != null && button.IsActiveAndEnabled) return true;
        ScreenImage? image = rect.GetComponent<ScreenImage>();
        return image != null && image.IsActiveAndEnabled && image.BlocksPointer;
    }
}
