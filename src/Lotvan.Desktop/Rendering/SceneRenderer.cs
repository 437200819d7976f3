using System.Numerics;
using PELMO.ENGINE;
using Font = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace PELMO.DESKTOP;

/// <summary>
/// Draws a world's frame onto the current render target: pictures, sprites, texts (with outline,
/// caret and selection) and, at their place in the order, the 3D objects.
/// </summary>
internal sealed class SceneRenderer(TextureCache textures, FontCache fonts, CubeRenderer cubes)
{
    private readonly TextRenderer _texts = new(fonts);

    public void Draw(GameWorld world, double seconds)
    {
        var items = DrawList.Build(world);
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case ImageDraw image:
                    DrawImage(image);
                    break;
                case SpriteDraw sprite:
                    DrawSprite(sprite);
                    break;
                case TextDraw text:
                    _texts.Draw(text, world, seconds);
                    break;
                case MeshDraw:
                    // Consecutive 3D objects share one 3D pass.
                    var run = new List<MeshDraw>();
                    for (; i < items.Count && items[i] is MeshDraw mesh; i++)
                    {
                        run.Add(mesh);
                    }

                    i--;
                    cubes.Draw(world, run);
                    break;
            }
        }
    }

    private void DrawImage(ImageDraw draw)
    {
        var image = draw.Image;
        DrawPicture(image.Sprite, ElementPlacement.Of(image.Node, image.DrawnRect), Premultiplied.Of(draw.Tint, draw.Opacity));
    }

    private void DrawSprite(SpriteDraw draw)
    {
        if (draw.Renderer.Sprite is { } sprite)
        {
            DrawPicture(sprite, ElementPlacement.Of(draw.Renderer.Node, draw.Renderer.DrawSize), Premultiplied.Of(draw.Renderer.Color, draw.Opacity));
        }
    }

    /// <summary>A sprite filling the placement; without one a plain rectangle of the colour, as a panel.</summary>
    private void DrawPicture(Sprite? sprite, ElementPlacement placement, RlColor color)
    {
        if (color.A == 0 || placement.Size.X <= 0f || placement.Size.Y <= 0f)
        {
            return;
        }

        var destination = new RlRectangle(placement.Center.X, placement.Center.Y, placement.Size.X, placement.Size.Y);
        var origin = placement.Size / 2f;
        if (sprite is null)
        {
            Rl.DrawRectanglePro(destination, origin, placement.RotationDegrees, color);
            return;
        }

        var texture = textures.Get(sprite);
        var source = new RlRectangle(0f, 0f, placement.FlipX ? -texture.Width : texture.Width, placement.FlipY ? -texture.Height : texture.Height);
        Rl.DrawTexturePro(texture, source, destination, origin, placement.RotationDegrees, color);
    }
}
