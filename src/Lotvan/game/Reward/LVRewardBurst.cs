using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// Shows that coins arrived: a ring of coins flies out from the middle of the screen and fades while a
/// line with the amount rises above them. The pieces are hidden at rest, so a frame without a burst
/// draws nothing of it. A burst only shows; the amount has already been paid by its caller.
/// </summary>
public sealed class LVRewardBurst : Component
{
    public const float ShownSeconds = 1.5f;
    private const string CoinPrefix = "Coin";
    private const float CoinReach = 2.2f;
    private const float LineRise = 0.45f;
    private const float FadeFrom = 0.55f;

    // A refill reloads the menu, which would end a burst the moment it began; the new menu shows it.
    internal static long? _pendingAfterLoad;

    public UIText? Line;

    private readonly List<(UIImage Picture, Vector3 Direction)> _coins = [];
    private UITextPlate? _plate;
    private float _plateAlpha;
    private Vector3 _lineStart;
    private float _elapsed;
    private bool _running;

    /// <summary>The amount the next scene's burst shows as soon as it starts.</summary>
    public static void ShowAfterSceneLoad(long amount) => _pendingAfterLoad = amount;

    protected override void Awake()
    {
        if (Line is null)
        {
            throw new InvalidOperationException($"The reward burst on '{Node.Path}' has no amount line.");
        }

        _lineStart = Line.Node.LocalPosition;
        _plate = Line.Node.GetComponent<UITextPlate>();
        _plateAlpha = _plate?.Color.A ?? 0f;
        foreach (var child in Node.Children)
        {
            if (child.Name.StartsWith(CoinPrefix, StringComparison.Ordinal) && child.GetComponent<UIImage>() is { } picture)
            {
                _coins.Add((picture, child.LocalPosition));
            }
        }

        if (_coins.Count == 0)
        {
            throw new InvalidOperationException($"The reward burst on '{Node.Path}' has no coins.");
        }

        Hide();
    }

    protected override void Start()
    {
        if (_pendingAfterLoad is { } amount)
        {
            _pendingAfterLoad = null;
            Show(amount);
        }
    }

    /// <summary>Starts the burst for <paramref name="amount"/> coins, from the beginning if one is running.</summary>
    public void Show(long amount)
    {
        Line!.Text = "+" + LVMoneyFormats.MoneyFormatFull(amount) + " xu";
        _elapsed = 0f;
        _running = true;
        Line.Node.SetActive(true);
        foreach (var (picture, _) in _coins)
        {
            picture.Node.SetActive(true);
        }

        Place(0f);
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }

        _elapsed += World.DeltaTime;
        if (_elapsed >= ShownSeconds)
        {
            Hide();
            return;
        }

        Place(_elapsed / ShownSeconds);
    }

    private void Place(float progress)
    {
        // Fast out, slow at the end, the way a handful of thrown coins settles.
        var flight = 1f - ((1f - progress) * (1f - progress));
        var fade = progress <= FadeFrom ? 1f : 1f - ((progress - FadeFrom) / (1f - FadeFrom));
        foreach (var (picture, direction) in _coins)
        {
            picture.Node.LocalPosition = direction * (0.15f + (CoinReach * flight));
            picture.Color = picture.Color.WithAlpha(fade);
        }

        Line!.Node.LocalPosition = _lineStart + new Vector3(0f, LineRise * flight, 0f);
        Line.Color = Line.Color.WithAlpha(fade);
        if (_plate is not null)
        {
            _plate.Color = _plate.Color.WithAlpha(_plateAlpha * fade);
            _plate.BorderColor = _plate.BorderColor.WithAlpha(fade);
        }
    }

    private void Hide()
    {
        _running = false;
        Line!.Node.SetActive(false);
        foreach (var (picture, _) in _coins)
        {
            picture.Node.SetActive(false);
        }
    }
}
