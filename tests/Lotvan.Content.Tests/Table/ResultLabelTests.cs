using System.Numerics;
using PELMO.ENGINE;
using PELMO.LOTVAN;

namespace Lotvan.Content.Tests.Table;

/// <summary>
/// The seats' round results at the top tier, each at its widest: every result's plate, at every frame
/// of its pulse, lies inside the logical frame and clear of its seat's avatar and name.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class ResultLabelTests(BuiltContent content) : IDisposable
{
    private const float FrameHalfWidth = ScreenSpace.LogicalWidth / 2f / ScreenSpace.PixelsPerUnit;
    private const float FrameHalfHeight = ScreenSpace.LogicalHeight / 2f / ScreenSpace.PixelsPerUnit;

    private readonly TableStage _stage = new(content);

    public void Dispose() => _stage.Dispose();

    // The widest texts of each unit: "-999.999B", "+999.999B", "-88B888M", "-48M888K", "-24M000K".
    [Theory]
    [InlineData(-1_000_000_000_000L)]
    [InlineData(1_000_000_000_000L)]
    [InlineData(-88_888_888_888L)]
    [InlineData(-48_888_888L)]
    [InlineData(-24_000_000L)]
    public void EveryResultPlateLiesInsideTheFrameAndClearOfItsSeatsAvatarAndName(long result)
    {
        LVBettiryManager.getInstance().setCurentBettiryEnum(LVBettiryEnum.DAIGIA);
        LVDataManager.setCoin(10_000_000_000_000L);
        _stage.OpenAndSettle();
        var seats = _stage.Seats.ToList();
        Assert.Equal(8, seats.Count);
        foreach (var seat in seats)
        {
            seat.SetCoinResult(result);
            seat.ShowCoinResult();
        }

        // The opening, then a whole period of the pulse and more, frame by frame.
        for (var frame = 0; frame < 120; frame++)
        {
            _stage.Host.Frame();
            foreach (var seat in seats)
            {
                AssertPlacedWell(seat, frame);
            }
        }
    }

    private static void AssertPlacedWell(LVPlayerController seat, int frame)
    {
        var label = seat.TextCoinResult!;
        var plate = PlateBounds(label);
        var where = $"seat {seat.Node.Name}, \"{label.Text}\", frame {frame}: plate {Describe(plate)}";
        Assert.True(plate.Left >= -FrameHalfWidth && plate.Right <= FrameHalfWidth && plate.Bottom >= -FrameHalfHeight && plate.Top <= FrameHalfHeight, $"{where} leaves the frame");
        Assert.False(Overlap(plate, seat.Name!.Rect), $"{where} covers the name {Describe(seat.Name.Rect)}");
        var avatarFrame = seat.Node.FindChild("AvatarFrame")!.GetComponent<UIImage>()!.Rect;
        Assert.False(Overlap(plate, avatarFrame), $"{where} covers the avatar {Describe(avatarFrame)}");
        Assert.False(Overlap(plate, seat.Avatar!.Rect), $"{where} covers the avatar {Describe(seat.Avatar.Rect)}");
    }

    /// <summary>
    /// The most the plate can take: the text is fitted inside its box, and the plate is its lines padded,
    /// never narrower than tall; both scale with the node.
    /// </summary>
    private static UIRect PlateBounds(UIText label)
    {
        var plate = label.Node.GetComponent<UITextPlate>();
        Assert.NotNull(plate);
        var padded = label.Size + (2f * plate.Padding / ScreenSpace.PixelsPerUnit);
        return UIRect.Of(label.Node, new Vector2(MathF.Max(padded.X, padded.Y), padded.Y));
    }

    private static bool Overlap(UIRect a, UIRect b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    private static string Describe(UIRect rect) => FormattableString.Invariant($"x {rect.Left:0.###}..{rect.Right:0.###}, y {rect.Bottom:0.###}..{rect.Top:0.###}");
}
