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

    public static ReminderToast Show(GameWorld world, LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(notification);
        var look = HouseLook.Of(world);
        // Top centre, nudged right of the menu's profile panel in the top-left corner.
        var root = new Node(RootName) { LocalPosition = new Vector3(0.45f, 3.6f - 0.2f - (CardSize.Y / 2f), 0f), Opacity = 0f };
        var card = root.AddComponent<UIImage>();
        card.Sprite = look.ProfilePanel;
        card.Color = look.ProfilePanel is null ? HouseLook.PanelFallback.WithAlpha(0.95f) : Color.White;
        card.Size = CardSize;
        card.RaycastTarget = false;
        if (look.Coin is { } coin)
        {
            HouseLook.Picture("Icon", root, new Vector2(-1.95f, 0f), new Vector2(0.7f, 0.7f), coin, Color.Clear);
        }

        var title = HouseLook.Text("Title", root, new Vector2(0.35f, 0.22f), new Vector2(3.7f, 0.42f), notification.Title, look.BoldFont, 26f, HouseLook.Gold);
        HouseLook.Outline(title, 2f);
        HouseLook.Text("Message", root, new Vector2(0.35f, -0.24f), new Vector2(3.7f, 0.42f), notification.Message, look.RegularFont, 22f, HouseLook.Cream);
        var toast = root.AddComponent<ReminderToast>();
        toast._preparing = world.Scenes.Preparer?.Prepare(RootName, look.ToastAssets);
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
