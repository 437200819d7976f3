using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>The loading screen's bar: fills from empty to full over the wait before the menu opens.</summary>
public sealed class LVLoadingProgress : Component
{
    /// <summary>The bar's fill; it grows from its left edge.</summary>
    public Node? Fill;

    public float Seconds = 2f;

    private float _elapsed;
    private Vector3 _fullScale = Vector3.One;
    private Vector3 _fullPosition;
    private float _fullWidth;

    protected override void Awake()
    {
        if (Fill is null)
        {
            return;
        }

        _fullScale = Fill.LocalScale;
        _fullPosition = Fill.LocalPosition;
        _fullWidth = (Fill.GetComponent<UIImage>()?.Size.X ?? 0f) * _fullScale.X;
        Show(0f);
    }

    protected override void Update()
    {
        _elapsed += World.DeltaTime;
        Show(Seconds <= 0f ? 1f : Math.Clamp(_elapsed / Seconds, 0f, 1f));
    }

    private void Show(float fraction)
    {
        if (Fill is null)
        {
            return;
        }

        var eased = 1f - (1f - fraction) * (1f - fraction);
        Fill.LocalScale = _fullScale with { X = _fullScale.X * eased };
        // Keep the left edge where the full bar's left edge is.
        Fill.LocalPosition = _fullPosition with { X = _fullPosition.X - _fullWidth * (1f - eased) / 2f };
    }
}
