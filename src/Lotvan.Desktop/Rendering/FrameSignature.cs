using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// A 64-bit digest of a frame's own draw list: each item in drawing order with everything it
/// holds (<see cref="DrawnLook"/>: its components' drawn members, tint, opacity), where its node
/// puts it, and the camera the 3D items are seen from. Two frames with the same signature look the
/// same, so the host need not draw the second; the one thing left out is the caret's blink, which
/// follows the clock, so the host draws every frame while a field has the focus. Made without
/// allocating.
/// </summary>
internal static class FrameSignature
{
    private static readonly Func<DrawItem, ulong, ulong> ItemLook = DrawnLook.Of<DrawItem>();

    public static ulong Of(DrawList list, GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(world);
        var digest = Digest.Start;
        var items = list.ItemSpan;
        digest = Digest.Mix(digest, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            digest = ItemLook(item, digest);
            var node = item.Element.Node;
            digest = Digest.Mix(digest, node.WorldMatrix);

            // A 3D item is placed by the matrix; a 2D one by the world rotation and the scales' product, worked out apart.
            digest = Digest.Mix(digest, node.Rotation);
            digest = Digest.Mix(digest, UIRect.WorldScale(node));
            if (item.EditedBy is { } field)
            {
                digest = Digest.Mix(Digest.Mix(digest, field.CaretPosition), field.SelectionAnchor);
            }
        }

        digest = DrawnLook.Fold(digest, list.Camera);

        // A text that names no font takes the first one loaded, which a bundle loaded later may change.
        return Digest.Mix(digest, world.Assets.Count);
    }
}
