using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = HexGolem.Core.Transform;

namespace HexGolem.Desktop;

/// <summary>
/// Draws the screen elements (<see cref="ScreenRect"/> trees with their <see cref="ScreenImage"/>s) over
/// the world, parent first, children on top. A button under the pointer is lightened, and darkened for a
/// moment after a press. Text labels in the elements are drawn afterwards with the other labels.
/// </summary>
internal sealed class ScreenUiRenderer
{
    /// <summary>How long a button shows its pressed look, seconds.</summary>
    public const double PressedLookSeconds = 0.15;

    private readonly GpuResources _gpu;

    public ScreenUiRenderer(GpuResources gpu)
    {
        _gpu = gpu;
    }

    public void Draw(Engine engine, Vec2 screen)
    {
        Registry<ScreenRect> roots = Presentation.Of(engine).ScreenRoots;
        if (roots.Count == 0) return;
        ScreenRect? hovered = ScreenUi.HitTest(engine, engine.Input.PointerPosition, screen);
        for (int i = 0; i < roots.Count; i++)
            DrawTree(roots[i], screen, hovered, engine.Time.Time);
    }

    private void DrawTree(ScreenRect rect, Vec2 screen, ScreenRect? hovered, double now)
    {
        if (!rect.IsShown) return;
        ScreenImage? image = rect.GetComponent<ScreenImage>();
        // A clear image (a screen-wide shade faded out) changes no pixel, but blending it would still cost every
        // pixel it covers: on a software renderer a whole screen's worth.
        if (image != null && image.IsActiveAndEnabled && image.Color.a > 0f)
            DrawImage(rect, image, screen, Tint(rect, hovered, now));
        Transform t = rect.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            ScreenRect? child = t.GetChild(c).SceneObject.GetComponent<ScreenRect>();
            if (child != null) DrawTree(child, screen, hovered, now);
        }
    }

    private static float Tint(ScreenRect rect, ScreenRect? hovered, double now)
    {
        ScreenButton? button = rect.GetComponent<ScreenButton>();
        if (button == null || !button.Interactable) return 1f;
        if (now - button.LastPressTime < PressedLookSeconds) return 0.7f;
        return ReferenceEquals(rect, hovered) ? 1.15f : 1f;
    }

    private void DrawImage(ScreenRect rect, ScreenImage image, Vec2 screen, float tint)
    {
        ScreenBox box = rect.BoxOn(screen);
        Rgba c = image.Color;
        Color color = SceneRenderer.ToColor(new Rgba(MathF.Min(1f, c.r * tint), MathF.Min(1f, c.g * tint), MathF.Min(1f, c.b * tint), c.a));
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        if (image.Sprite is Sprite sprite)
        {
            Texture2D texture = _gpu.GetTexture(sprite.Texture);
            Vec2 a = sprite.UvMin, b = sprite.UvMax;
            // Sprite coordinates run up from the bottom; raylib's source rectangle runs down from the top.
            var source = new Rectangle(a.x * texture.Width, (1f - b.y) * texture.Height, (b.x - a.x) * texture.Width, (b.y - a.y) * texture.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
        }
        else if (image.CornerRadius > 0f && box.Width > 0f && box.Height > 0f)
        {
            // Raylib's roundness is the radius as a fraction of half the shorter side.
            float radius = image.CornerRadius * rect.ScaleOn(screen);
            Raylib.DrawRectangleRounded(dest, Math.Clamp(radius / (0.5f * MathF.Min(box.Width, box.Height)), 0f, 1f), 8, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }
    }
}
