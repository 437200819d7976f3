using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// A 64-bit digest of a frame's own draw list: each item in drawing order with everything it
/// holds (<see cref="DrawnLook"/>: its components' drawn members, tint, opacity), where it lands,
/// and the camera the 3D items are seen from. Two frames with the same signature look the
/// same, so the host need not draw the second; the one thing left out is the caret's blink, which
/// follows the clock, so the host draws every frame while a field has the focus. A flat element
/// lands where its placement's corners fall on the frame's half pixels: a move smaller than that
/// is shown once it adds up, so a slow pulse is drawn a few times a second, not every frame. Each
/// item's digest and reach go to a <see cref="FrameDamage"/>, when given. Made without allocating.
/// </summary>
internal static class FrameSignature
{
    // The frame's pixels a flat element's edge moves before the frame is drawn again.
    private const float PositionStep = 0.5f;

    // The turn, in degrees, a flat element makes before the frame is drawn again.
    private const float TurnStep = 0.05f;

    // A text's glyphs reach past its lines' boxes (accents above, tails below) by about this share of its size.
    private const float GlyphOverhang = 0.6f;

    private static readonly Func<DrawItem, ulong, ulong> ItemLook = DrawnLook.Of<DrawItem>();

    // picturesSwapped: how many uploaded pictures were swapped for others so far; a swap changes the frame.
    public static ulong Of(DrawList list, GameWorld world, float pixelScale = 1f, FrameDamage? damage = null, int picturesSwapped = 0)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(world);
        var items = list.ItemSpan;

        // A text that names no font takes the first one loaded, which a bundle loaded later may change.
        var frameLook = Digest.Mix(Digest.Mix(DrawnLook.Fold(Digest.Mix(Digest.Start, items.Length), list.Camera), world.Assets.Count), picturesSwapped);
        damage?.Begin(items.Length, frameLook);
        var digest = frameLook;
        var steps = pixelScale / PositionStep;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var look = ItemLook(item, Digest.Start);
            if (item.EditedBy is { } field)
            {
                look = Digest.Mix(Digest.Mix(look, field.CaretPosition), field.SelectionAnchor);
            }

            var (placed, reach, restScale) = Placed(item, i, damage);
            look = item.Kind == DrawKind.Mesh ? Exactly(look, item.Element.Node) : Landing(look, placed, steps);
            damage?.Signed(i, item.Element, look, reach, restScale);
            digest = Digest.Mix(digest, look);
        }

        damage?.EndSigning();
        return digest;
    }

    /// <summary>A flat item's placement as it is drawn, where it may reach, and a text's scale at rest; a 3D item reaches everywhere.</summary>
    private static (ElementPlacement Placed, ScreenBox Reach, float RestScale) Placed(in DrawItem item, int index, FrameDamage? damage)
    {
        switch (item.Kind)
        {
            case DrawKind.Image:
                {
                    var placed = ElementPlacement.Of(item.Image.Node, item.Image.DrawnRect).Lifted(item.Lift);
                    var reach = ScreenBox.Around(placed.Center, placed.Size, placed.RotationDegrees);

                    // A lit button's halo reaches past its picture; the paint tells how far.
                    return (placed, item.Glow > 0f && item.Button is not null ? reach.Grown(MathF.Max(placed.Size.X, placed.Size.Y) / 2f) : reach, 1f);
                }

            case DrawKind.Sprite:
                {
                    var placed = ElementPlacement.Of(item.SpriteRenderer.Node, item.SpriteRenderer.DrawSize).Lifted(item.Lift);
                    return (placed, ScreenBox.Around(placed.Center, placed.Size, placed.RotationDegrees), 1f);
                }

            case DrawKind.Text:
                {
                    var text = item.Text;
                    var placed = ElementPlacement.Of(text.Node, text.Size).Lifted(item.Lift);
                    var restScale = ElementPlacement.TextScale(text.Node);
                    var box = TextRenderer.BoxOf(text);
                    var local = new ScreenBox(0f, 0f, box.X, box.Y).Grown((text.FontSize * GlyphOverhang) + (item.Outline?.Width ?? 0f));
                    if (damage?.PaintedLocalReach(index, text) is { } painted)
                    {
                        local = local.Union(painted);
                    }

                    return (placed, FrameDamage.OnScreen(local, placed, restScale * item.Lift.Scale, box), restScale);
                }

            default:
                return (default, FrameDamage.Everywhere, 1f);
        }
    }

    private static ulong Landing(ulong look, ElementPlacement placed, float steps)
    {
        var corner = placed.TopLeft * steps;
        var far = (placed.Center + (placed.Size / 2f)) * steps;
        look = Digest.Mix(Digest.Mix(look, (int)MathF.Round(corner.X)), (int)MathF.Round(corner.Y));
        look = Digest.Mix(Digest.Mix(look, (int)MathF.Round(far.X)), (int)MathF.Round(far.Y));
        var turn = (int)MathF.Round(placed.RotationDegrees / TurnStep);
        return Digest.Mix(look, turn | (placed.FlipX ? 1 << 30 : 0) | (placed.FlipY ? 1 << 29 : 0));
    }

    // A 3D item is placed by the matrix; its turn and the scales' product are worked out apart.
    private static ulong Exactly(ulong look, Node node) =>
        Digest.Mix(Digest.Mix(Digest.Mix(look, node.WorldMatrix), node.Rotation), UIRect.WorldScale(node));
}
