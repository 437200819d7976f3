/*
 * Checks that RewardTimeText writes local times in one fixed form and refuses any other text by
 * returning false instead of throwing.
 */
using System.Globalization;

namespace PELMO.LOTVAN.Tests.Reward;

public sealed class RewardTimeTextTests
{
    [Theory]
    [InlineData("vi-VN")]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    public void TheTextIsTheSameInEveryCultureAndReadsBackToTheSecond(string culture)
    {
        var time = new DateTime(2026, 12, 31, 23, 59, 58, 750, DateTimeKind.Local);
        var saved = CultureInfo.CurrentCulture;
        // Some of these cultures use other calendars: under th-TH the year 2026 would print as
        // 2569 if the format followed the culture. The finally block restores the thread's culture
        // for later tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var text = RewardTimeText.Format(time);

            Assert.Equal("2026-12-31T23:59:58", text);
            Assert.True(RewardTimeText.TryParse(text, out var read));
            // The 750 milliseconds are not written, so the time read back is the whole second.
            Assert.Equal(new DateTime(2026, 12, 31, 23, 59, 58), read);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("31/12/2026 23:59:58")]
    [InlineData("2026-12-31")]
    [InlineData("2026-02-30T00:00:00")]
    public void TextInAnyOtherFormIsRefused(string? text) => Assert.False(RewardTimeText.TryParse(text, out _));
}
