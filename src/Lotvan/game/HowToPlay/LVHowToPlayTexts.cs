using System.Collections.Immutable;
using System.Globalization;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// Every word of the how-to-play popup, in one place: the fixed texts as they are, and the ones that carry the
/// game's numbers as formats filled with the money text. Key names come from the keys' own labels, as the hints
/// over the buttons show them.
/// </summary>
public static class LVHowToPlayTexts
{
    public const string Title = "Cách chơi";

    public static readonly ImmutableArray<string> Headings = ["Một ván chơi", "Tiền thưởng", "Mức cược và quà", "Phím tắt"];

    public static readonly ImmutableArray<string> SymbolNames = ["Nai", "Bầu", "Gà", "Cá", "Cua", "Tôm"];

    public static readonly ImmutableArray<string> RoundSteps =
    [
        "1. Chọn đồng xu ở dưới bàn, rồi chạm vào linh vật bạn tin để đặt cược; chạm nữa để đặt thêm.",
        "2. Bấm LẮC: nhà cái lắc bát có ba viên xúc xắc, mỗi viên ra một trong sáu linh vật.",
        "3. Bát mở ra: cược nào có linh vật hiện trên xúc xắc thì được trả thưởng, cược còn lại về tay nhà cái.",
        "4. Bấm Chơi tiếp để sang ván mới. Đổi ý trước khi lắc? Bấm Hoàn cược để lấy lại xu vừa đặt.",
    ];

    public const string PayoutRule =
        "Cược trúng được trả lại tiền cược, cộng thêm một lần tiền cược cho mỗi viên xúc xắc ra đúng linh vật đó. " +
        "Không viên nào ra thì tiền cược về tay nhà cái.";

    public const string ExampleDice = "Ví dụ, bát mở ra:";

    public const string Page = "{0} / {1}";

    public static string ExampleStake(LVExampleStake stake)
    {
        ArgumentNullException.ThrowIfNull(stake);
        return stake.Matches == 0
            ? Format("Cược {0} xu, không viên nào ra: mất {0} xu", Money(stake.Coin))
            : Format("Cược {0} xu, ra {1} viên: nhận về {2} xu (tiền cược và {1} lần thưởng)", Money(stake.Coin), stake.Matches, Money(stake.Paid));
    }

    public static string ExampleTotal(LVHowToPlayExample example)
    {
        ArgumentNullException.ThrowIfNull(example);
        return Format("Cả ván: đặt {0} xu, nhận về {1} xu, kết quả {2} xu", Money(example.Staked), Money(example.Paid), SignedMoney(example.Net));
    }

    public static string TierName(int tier) => LVBettiryNames.Of((LVBettiryEnum)tier);

    /// <param name="chips">The tier's four chip values; the first is also what it takes to sit at its table.</param>
    /// <remarks>In the short form, as the chips at the table show them: the top tier's full forms would not fit a line.</remarks>
    public static string Tier(IReadOnlyList<int> chips)
    {
        ArgumentNullException.ThrowIfNull(chips);
        var values = string.Join(" · ", chips.Select(chip => LVMoneyFormats.MoneyFormat(chip)));
        return Format("Vào bàn từ {0} xu · đồng xu {1}", LVMoneyFormats.MoneyFormat(chips[0]), values);
    }

    public static string Gift(long daily, long video) =>
        Format(
            "Quà mỗi ngày: cứ sau 24 giờ bạn lại nhận được {0} xu, ở nút Quà mỗi ngày trong sảnh hoặc hộp quà trên bàn. " +
            "Xem hết một video cũng được thêm {1} xu nhé!",
            Money(daily),
            Money(video));

    /// <summary>The key list, as (keys, what they do), in the order it is read: the table first, then everywhere.</summary>
    public static readonly ImmutableArray<(string Keys, string Use)> Keys =
    [
        (KeyLabels.Of(Key.Digit1) + " – " + KeyLabels.Of(Key.Digit4), "Chọn đồng xu, hay mức cược ở sảnh"),
        (Labels(Key.Q, Key.W, Key.E) + " · " + Labels(Key.A, Key.S, Key.D), "Đặt vào sáu ô, đúng như trên bàn"),
        (KeyLabels.Of(Key.Space), "Lắc bát"),
        (KeyLabels.Of(Key.Backspace), "Hoàn cược"),
        (KeyLabels.Of(Key.Enter), "Chơi, chơi tiếp, hay nút chính"),
        (KeyLabels.Of(Key.Escape), "Đóng hộp thoại, rời bàn, thoát"),
        (KeyLabels.Of(Key.F1), "Mở Cách chơi"),
        // The game's font has no arrows, so these two keys go by name.
        ("Trái / Phải", "Lật trang (hay lăn chuột)"),
        (KeyLabels.Of(Key.Tab) + " / Shift+" + KeyLabels.Of(Key.Tab), "Chọn nút; " + KeyLabels.Of(Key.Space) + " để bấm"),
        (KeyLabels.Of(Key.F11) + " / Alt+" + KeyLabels.Of(Key.Enter), "Toàn màn hình"),
        (KeyLabels.Of(Key.F12), "Chụp màn hình"),
        ("Tay cầm", "A bấm, B đóng, X lắc, LB / RB đổi xu"),
    ];

    private static string Labels(params Key[] keys) => string.Join(" ", keys.Select(KeyLabels.Of));

    private static string Money(long coin) => LVMoneyFormats.MoneyFormatFull(coin);

    private static string SignedMoney(long coin) => (coin > 0 ? "+" : "") + Money(coin);

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
