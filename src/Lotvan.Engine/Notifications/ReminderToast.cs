using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// A delivered reminder inside the game: a small card at the top of the screen with the notification's title and
/// message, above every scene, that fades in, stays a few seconds and goes. It takes no clicks. Its time starts once
/// the host has its pictures ready, so showing it never stalls a frame.
/// </summary>
public sealed class ReminderToast : Component
{
    public const string RootName = "ReminderToast";
    public const float ShownSeconds = 4f;
    private const float FadeSeconds = 0.3f;

    private static readonly Vector2 CardSize = new(4.8f, 1.2f);

    private float _age;
    private Task? _preparing;

    /// <summary>Shows <paramref name="notification"/> in <paramref name="look"/> over everything in <paramref name="world"/>.</summary>
    public static ReminderToast Show(GameWorld world, OverlayLook look, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(notification);
        var parts = OverlayParts.Of(look, world);
        // Top centre, nudged right of the menu's profile panel in the top-left corner.
        var root = new Node(RootName) { LocalPosition = new Vector3(0.45f, 3.6f - 0.2f - (CardSize.Y / 2f), 0f), Opacity = 0f };
        var card = root.AddComponent<UIImage>();
        card.Sprite = parts.ProfilePanel;
        card.Color = parts.ProfilePanel is null ? parts.Palette.PanelFallback.WithAlpha(0.95f) : Color.White;
        card.Size = CardSize;
        card.RaycastTarget = false;
        if (parts.Coin is { } coin)
        {
            OverlayParts.Picture("Icon", root, new Vector2(-1.95f, 0f), new Vector2(0.7f, 0.7f), coin, Color.Clear);
        }

        var title = OverlayParts.Text("Title", root, new Vector2(0.35f, 0.22f), new Vector2(3.7f, 0.42f), notification.Title, parts.BoldFont, 26f, parts.Palette.Accent);
        parts.Outline(title, 2f);
        OverlayParts.Text("Message", root, new Vector2(0.35f, -0.24f), new Vector2(3.7f, 0.42f), notification.Message, parts.RegularFont, 22f, parts.Palette.Ink);
        var toast = root.AddComponent<ReminderToast>();
        toast._preparing = world.Scenes.Preparer?.Prepare(RootName, parts.ToastAssets);
        world.Scenes.DontDestroyOnLoad(root);
        return toast;
    }

    protected internal override void Update()
    {
        if (_preparing is { IsCompleted: false })
        {
            return;
        }

        _age += World.DeltaTime;
        if (_age >= ShownSeconds)
        {
            World.Destroy(Node);
            return;
        }

        var fadeIn = Math.Clamp(_age / FadeSeconds, 0f, 1f);
        var fadeOut = Math.Clamp((ShownSeconds - _age) / FadeSeconds, 0f, 1f);
        Node.Opacity = Math.Min(fadeIn, fadeOut);

        var kept = World.Scenes.Persistent.RootList;
        if (kept[^1] != Node)
        {
            Node.SetSiblingIndex(kept.Count - 1);
        }
    }
}
