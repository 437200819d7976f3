using System.Numerics;
using PELMO.ENGINE;
using BlendMode = Raylib_cs.BlendMode;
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
    // How much light is added onto a lit button's picture itself.
    private const float LightStrength = 0.28f;

    // How strong the halo behind a lit button is at the picture's edge.
    private const float HaloStrength = 0.9f;

    private readonly TextRenderer _texts = new(fonts, new TextPlates(textures));
    private readonly DrawList _drawList = new();
    private readonly FrameDamage _damage = new();

    // Frame pixels a logical pixel in the draw under way: how large a picture is drawn against its own pixels.
    private float _pixelScale = 1f;

    // The world and frame whose list Sign built, for the draw of that same frame to take as it is.
    private (GameWorld World, long Frame)? _signed;

    /// <summary>How many pictures (textures and plain rectangles) the last frame issued.</summary>
    public int DrawnPictures { get; private set; }

    /// <summary>How many text elements the last frame handed to the text renderer.</summary>
    public int DrawnTexts { get; private set; }

    /// <summary>
    /// Some outlined text was shown without its outline, to keep the frame short, or a button's halo or a picture's
    /// mips are still being made: the next frame should be painted.
    /// </summary>
    public bool OutlinesDeferred => _texts.OutlinesDeferred || textures.HalosPending || textures.MipsPending;

    /// <summary>What changed since the last paint, and where.</summary>
    public FrameDamage Damage => _damage;

    /// <summary>
    /// Builds the frame's draw list and gives its <see cref="FrameSignature"/> at <paramref name="pixelScale"/>;
    /// a <see cref="Draw"/> of the same world in the same frame then draws that list, so what is signed is what is drawn.
    /// </summary>
    public ulong Sign(GameWorld world, float pixelScale = 1f)
    {
        _drawList.Build(world);
        _signed = (world, world.FrameCount);
        return FrameSignature.Of(_drawList, world, pixelScale, _damage, textures.SwappedPictures);
    }

    /// <summary>
    /// Draws the frame; <paramref name="frameStarted"/>, a <see cref="System.Diagnostics.Stopwatch"/> timestamp
    /// of the frame's start, lets outlined texts that need drawing anew wait for a later frame once the frame runs long;
    /// with <paramref name="outlinesLater"/> they all wait. <paramref name="pixelScale"/> is how many pixels of
    /// the target a logical pixel covers: texts are rasterised for it.
    /// </summary>
    /// <paramref name="clip"/>, when given, is the only part of the frame drawn: what cannot reach it is left out.
    public void Draw(GameWorld world, double seconds, long frameStarted = 0, bool outlinesLater = false, float pixelScale = 1f, ScreenBox? clip = null)
    {
        fonts.UseScale(pixelScale);
        _pixelScale = pixelScale;
        _texts.BeginPaint(frameStarted, outlinesLater, pixelScale);
        DrawnPictures = 0;
        DrawnTexts = 0;
        if (_signed != (world, world.FrameCount))
        {
            Sign(world, pixelScale);
        }

        var items = _drawList.ItemSpan;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (clip is { } region && item.Kind != DrawKind.Mesh && !_damage.Reaches(i, region))
            {
                continue;
            }

            switch (item.Kind)
            {
                case DrawKind.Image:
                    _damage.Drew(i, DrawImage(item), ItemShown.Sharp);
                    break;
                case DrawKind.Sprite:
                    var placed = ElementPlacement.Of(item.SpriteRenderer.Node, item.SpriteRenderer.DrawSize).Lifted(item.Lift);
                    if (item.SpriteRenderer.Sprite is { } sprite)
                    {
                        DrawPicture(sprite, placed, Premultiplied.Of(item.Tint, item.Opacity));
                    }

                    _damage.Drew(i, ScreenBox.Around(placed.Center, placed.Size, placed.RotationDegrees), ItemShown.Sharp);
                    break;
                case DrawKind.Text:
                    DrawnTexts++;
                    var (reach, shown, local) = _texts.Draw(item.AsText(), world, seconds);
                    _damage.Drew(i, reach, shown, local);
                    break;
                case DrawKind.Mesh:
                    // Consecutive 3D objects share one 3D pass.
                    var first = i;
                    while (i + 1 < items.Length && items[i + 1].Kind == DrawKind.Mesh)
                    {
                        i++;
                    }

                    cubes.Draw(_drawList.Camera, items[first..(i + 1)]);
                    break;
            }
        }
    }

    // A lit button's picture: a soft halo of its own shape behind it, then the picture, then a lighter copy added on top.
    // Gives where it reached.
    private ScreenBox DrawImage(in DrawItem item)
    {
        var image = item.Image;
        var placement = ElementPlacement.Of(image.Node, image.DrawnRect).Lifted(item.Lift);
        var reach = ScreenBox.Around(placement.Center, placement.Size, placement.RotationDegrees);
        var glow = item.Glow * item.Opacity;
        if (glow > 0f && item.Button is { } button && image.Sprite is { } shape)
        {
            reach = reach.Union(DrawHalo(shape, placement, Premultiplied.Of(button.GlowColor, HaloStrength * glow)));
        }

        DrawPicture(image.Sprite, placement, Premultiplied.Of(item.Tint, item.Opacity));
        if (glow > 0f && item.Button is { } lit)
        {
            // Added, not blended: light on the picture's own pixels, nothing where it is clear.
            Rl.BeginBlendMode(BlendMode.AddColors);
            DrawPicture(image.Sprite, placement, Premultiplied.Of(HalfWay(item.Tint, lit.GlowColor), LightStrength * glow));
            Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        }

        return reach;
    }

    private ScreenBox DrawHalo(Sprite sprite, ElementPlacement placement, RlColor color)
    {
        if (color.A == 0 || placement.Size.X <= 0f || placement.Size.Y <= 0f)
        {
            return ScreenBox.Empty;
        }

        if (textures.HaloOf(sprite) is not var (texture, reach))
        {
            return ScreenBox.Empty;
        }

        var size = placement.Size * (Vector2.One + (2f * reach));
        var source = new RlRectangle(0f, 0f, placement.FlipX ? -texture.Width : texture.Width, placement.FlipY ? -texture.Height : texture.Height);
        DrawnPictures++;
        Rl.DrawTexturePro(texture, source, new RlRectangle(placement.Center.X, placement.Center.Y, size.X, size.Y), size / 2f, placement.RotationDegrees, color);
        return ScreenBox.Around(placement.Center, size, placement.RotationDegrees);
    }

    // The light keeps some of the picture's own hue, so a red button brightens to a lighter red, not to grey.
    private static Color HalfWay(Color tint, Color light) => new((tint.R + light.R) / 2f, (tint.G + light.G) / 2f, (tint.B + light.B) / 2f, 1f);

    /// <summary>A sprite filling the placement; without one a plain rectangle of the colour, as a panel.</summary>
    private void DrawPicture(Sprite? sprite, ElementPlacement placement, RlColor color)
    {
        if (color.A == 0 || placement.Size.X <= 0f || placement.Size.Y <= 0f)
        {
            return;
        }

        DrawnPictures++;
        var destination = new RlRectangle(placement.Center.X, placement.Center.Y, placement.Size.X, placement.Size.Y);
        var origin = placement.Size / 2f;
        if (sprite is null)
        {
            Rl.DrawRectanglePro(destination, origin, placement.RotationDegrees, color);
            return;
        }

        var texture = textures.Get(sprite, MipRule.DrawnScale(placement.Size, _pixelScale, sprite.Width, sprite.Height));
        var source = new RlRectangle(0f, 0f, placement.FlipX ? -texture.Width : texture.Width, placement.FlipY ? -texture.Height : texture.Height);
        Rl.DrawTexturePro(texture, source, destination, origin, placement.RotationDegrees, color);
    }
}
