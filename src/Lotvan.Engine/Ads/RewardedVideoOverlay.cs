using System.Numerics;

namespace PELMO.ENGINE;

/// <summary>
/// The desktop's rewarded video: a dark full-screen panel that takes every click meant for the game below, with a
/// "screen" that plays for a set time (a pulsing coin, a light passing over it, a progress bar and a countdown) and a
/// close button whose key is Escape. Watched to its end it closes itself; either way its callback is called once,
/// from its own update. It is kept across scene changes and stays above the other kept nodes. It shows, and its time
/// runs, once the host has its pictures ready, so opening it never stalls a frame.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const string RootName = "RewardedVideo";
    public const string ContentName = "Content";
    public const string ScreenName = "Screen";
    public const string MessageName = "Message";
    public const string CountdownName = "Countdown";
    public const string ProgressName = "Progress";
    public const string FillName = "Fill";
    public const string CloseName = "Close";
    public const string KeyHintName = "KeyHint";

    private const float ScreenWidth = 9f;
    private const float ScreenHeight = 5.06f;
    private const float BarWidth = 8.4f;
    private const float BarHeight = 0.1f;
    private const float ShineWidth = 0.9f;
    private const float ShineSeconds = 2.4f;
    private const float PulseSeconds = 1.2f;

    private static readonly Color Dim = new(0.01f, 0.01f, 0.03f, 0.88f);
    private static readonly Color ScreenColor = new(0.13f, 0.03f, 0.05f, 1f);
    private static readonly Color ScreenTint = new(0.5f, 0.38f, 0.38f, 1f);
    private static readonly Color FrameColor = new(0.85f, 0.62f, 0.24f, 0.85f);
    private static readonly Color ShineColor = new(1f, 0.93f, 0.75f, 0.035f);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.18f);

    private Action<bool>? _completed;
    private double _playSeconds;
    private double _playedSeconds;
    private bool _closeAsked;
    private Node? _content;
    private Node? _coin;
    private Node? _shine;
    private Node? _fill;
    private UIText? _countdown;
    private Task? _preparing;
    private Func<int, string>? _secondsLeft;

    /// <summary>True from the moment it was watched to its end or closed, before its nodes go at the end of the frame.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Seconds left to play; it does not run until the overlay is on screen.</summary>
    public double SecondsLeft => Math.Max(0, _playSeconds - _playedSeconds);

    /// <summary>Builds the overlay over everything in <paramref name="world"/>, drawn in <paramref name="look"/>, and returns at once.</summary>
    public static RewardedVideoOverlay Show(GameWorld world, OverlayLook look, double playSeconds, string message, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(completed);
        if (!double.IsFinite(playSeconds) || playSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(playSeconds), playSeconds, "A rewarded video plays for a positive number of seconds.");
        }

        var parts = OverlayParts.Of(look, world);
        var root = FullWindowOverlay.CreateRoot(RootName, Dim);
        var overlay = root.AddComponent<RewardedVideoOverlay>();
        overlay._completed = completed;
        overlay._playSeconds = playSeconds;
        overlay._secondsLeft = look.Texts.SecondsLeft;
        overlay.Build(root, parts, message);
        overlay._preparing = world.Scenes.Preparer?.Prepare(RootName, parts.RewardedVideoAssets);
        overlay._content!.SetActive(overlay._preparing is null);
        overlay.ShowProgress();
        world.Scenes.DontDestroyOnLoad(root);
        return overlay;
    }

    /// <summary>Closes the video before its end; the callback hears false from the overlay's next update.</summary>
    public void Close()
    {
        if (!IsClosed)
        {
            _closeAsked = true;
        }
    }

    protected internal override void Update()
    {
        if (IsClosed)
        {
            return;
        }

        if (_content is { ActiveSelf: false } && _preparing is { IsCompleted: true })
        {
            _content.SetActive(true);
        }

        FullWindowOverlay.KeepOnTop(Node);

        if (_closeAsked)
        {
            Finish(watched: false);
            return;
        }

        if (_content is not { ActiveSelf: true })
        {
            return;
        }

        _playedSeconds += World.DeltaTime;
        if (_playedSeconds >= _playSeconds)
        {
            Finish(watched: true);
            return;
        }

        ShowProgress();
    }

    private void Finish(bool watched)
    {
        IsClosed = true;
        World.Destroy(Node);
        var completed = _completed!;
        _completed = null;
        completed(watched);
    }

    private void ShowProgress()
    {
        var fraction = (float)(_playedSeconds / _playSeconds);
        var fillImage = _fill!.GetComponent<UIImage>()!;
        fillImage.Size = new Vector2(BarWidth * fraction, BarHeight);
        _fill.LocalPosition = new Vector3((BarWidth * (fraction - 1f)) / 2f, 0f, 0f);

        var seconds = (int)Math.Ceiling(SecondsLeft);
        _countdown!.Text = _secondsLeft!(seconds);

        var time = (float)_playedSeconds;
        var pulse = 1f + (0.07f * MathF.Sin(time * MathF.Tau / PulseSeconds));
        _coin!.LocalScale = new Vector3(pulse, pulse, 1f);
        _coin.LocalPosition = new Vector3(0f, 0.2f + (0.06f * MathF.Sin(time * MathF.Tau / (PulseSeconds * 2f))), 0f);

        // The light sweeps from the screen's left edge to its right, staying inside it.
        var sweep = (time % ShineSeconds) / ShineSeconds;
        var travel = ScreenWidth - ShineWidth;
        _shine!.LocalPosition = new Vector3((travel * sweep) - (travel / 2f), 0f, 0f);
    }

    private void Build(Node root, OverlayParts look, string message)
    {
        _content = new Node(ContentName);
        _content.SetParent(root, keepWorldPlace: false);

        var badge = OverlayParts.Picture("Badge", _content, new Vector2(-3.85f, 3.1f), new Vector2(1.3f, 0.42f), sprite: null, look.Palette.Shadow);
        OverlayParts.Text("Label", badge, Vector2.Zero, new Vector2(1.2f, 0.34f), look.Texts.AdvertisementLabel, look.RegularFont, 18f, look.Palette.Ink.WithAlpha(0.8f));

        var countdown = OverlayParts.Picture(CountdownName, _content, new Vector2(3.65f, 3.1f), new Vector2(1.7f, 0.42f), sprite: null, look.Palette.Shadow);
        _countdown = OverlayParts.Text("Label", countdown, Vector2.Zero, new Vector2(1.6f, 0.34f), "", look.BoldFont, 20f, look.Palette.Accent);

        OverlayParts.Picture("Frame", _content, new Vector2(0f, 0.25f), new Vector2(ScreenWidth + 0.05f, ScreenHeight + 0.05f), sprite: null, FrameColor);
        var screen = OverlayParts.Picture(ScreenName, _content, new Vector2(0f, 0.25f), new Vector2(ScreenWidth, ScreenHeight), look.Background, ScreenColor, blocksInput: true);
        if (look.Background is not null)
        {
            screen.GetComponent<UIImage>()!.Color = ScreenTint;
        }

        // Three nested bands of faint light: soft edges without a picture of their own.
        _shine = OverlayParts.Picture("Shine", screen, Vector2.Zero, new Vector2(ShineWidth, ScreenHeight), sprite: null, ShineColor);
        OverlayParts.Picture("Middle", _shine, Vector2.Zero, new Vector2(ShineWidth * 0.6f, ScreenHeight), sprite: null, ShineColor);
        OverlayParts.Picture("Core", _shine, Vector2.Zero, new Vector2(ShineWidth * 0.25f, ScreenHeight), sprite: null, ShineColor);

        if (look.Title is { } title)
        {
            OverlayParts.Picture("Title", screen, new Vector2(0f, 1.75f), new Vector2(2.8f, 0.81f), title, Color.Clear);
        }
        else
        {
            var name = OverlayParts.Text("Title", screen, new Vector2(0f, 1.75f), new Vector2(4f, 0.8f), look.Texts.Title, look.BoldFont, 54f, look.Palette.Accent);
            look.Outline(name, 3f);
        }

        _coin = OverlayParts.Picture("Coin", screen, new Vector2(0f, 0.2f), new Vector2(1.7f, 1.7f), look.Coin, look.Palette.Accent);
        _coin.GetComponent<UIImage>()!.PreserveAspect = true;

        var line = OverlayParts.Text(MessageName, screen, new Vector2(0f, -1.45f), new Vector2(8f, 0.7f), message, look.BoldFont, 34f, look.Palette.Accent);
        look.Outline(line, 3f);

        var progress = OverlayParts.Picture(ProgressName, screen, new Vector2(0f, -2.2f), new Vector2(BarWidth, BarHeight), sprite: null, TrackColor);
        _fill = OverlayParts.Picture(FillName, progress, Vector2.Zero, new Vector2(0f, BarHeight), sprite: null, look.Palette.Accent);

        var warning = OverlayParts.Text("Warning", _content, new Vector2(-1.35f, -2.95f), new Vector2(6.2f, 0.4f), look.Texts.EarlyCloseWarning, look.RegularFont, 18f, look.Palette.Ink.WithAlpha(0.75f));
        warning.Alignment = TextAlignment.MiddleLeft;

        var close = OverlayParts.Picture(CloseName, _content, new Vector2(3.45f, -2.95f), new Vector2(2.1f, 0.64f), look.Button, look.Palette.ButtonFallback);
        close.AddComponent<UIButton>().Clicked += Close;
        var label = OverlayParts.Text("Label", close, new Vector2(0f, 0.02f), new Vector2(1.9f, 0.52f), look.Texts.CloseLabel, look.BoldFont, 26f, Color.White);
        look.Outline(label, 2f);

        // A small cap over the button's corner, shown while the pointer rests on it; the shortcut writes its key.
        var hint = OverlayParts.Picture(KeyHintName, close, new Vector2(0.98f, 0.3f), new Vector2(0.56f, 0.3f), sprite: null, look.Palette.Shadow);
        OverlayParts.Text("Label", hint, Vector2.Zero, new Vector2(0.5f, 0.26f), "", look.BoldFont, 16f, look.Palette.Ink);
        hint.SetActive(false);
        var shortcut = close.AddComponent<UIKeyShortcut>();
        shortcut.Key = Key.Escape;
        shortcut.Hint = hint;
    }
}
