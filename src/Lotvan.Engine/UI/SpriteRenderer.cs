using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>A sprite drawn in its scene's 2D pass, ordered by <see cref="SortingOrder"/> and then by tree order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Higher is drawn later, on top.</summary>
    public int SortingOrder;

    /// <summary>In world units; zero takes the sprite's own size.</summary>
    public Vector2 Size;

    public Vector2 DrawSize => Size != Vector2.Zero || Sprite is null ? Size : Sprite.NativeSize;
}
