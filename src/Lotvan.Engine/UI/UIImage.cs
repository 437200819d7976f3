using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>A picture element: a sprite tinted by <see cref="Color"/> filling <see cref="Size"/>.</summary>
public sealed class UIImage : Component
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    public Vector2 Size;

    /// <summary>Fit the sprite inside <see cref="Size"/> keeping its proportions instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>Whether a pointer hit on the picture stops input to what is below it.</summary>
    public bool RaycastTarget = true;

    public UIRect Rect => UIRect.Of(Node, Size);

    /// <summary>Where the sprite is drawn: the whole rectangle, or the fitted part of it when keeping proportions.</summary>
    public UIRect DrawnRect
    {
        get
        {
            var rect = Rect;
            if (!PreserveAspect || Sprite is null || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            {
                return rect;
            }

            var aspect = Sprite.Width / (float)Sprite.Height;
            var fitted = rect.Size.X / rect.Size.Y > aspect
                ? new Vector2(rect.Size.Y * aspect, rect.Size.Y)
                : new Vector2(rect.Size.X, rect.Size.X / aspect);
            return rect with { Size = fitted };
        }
    }
}
