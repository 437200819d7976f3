namespace PELMO.LOTVAN.Bench;

/// <summary>Reveals kept in the store as a long run of play leaves them: a full history and a full chart.</summary>
internal static class KeptRounds
{
    public static void Store(int count)
    {
        var coin = LVDataManager.getCoin();
        for (var round = 0; round < count; round++)
        {
            // Up and down, so the chart's line turns at every point.
            var net = round % 3 == 0 ? -2_000 : 3_000 + (round * 100);
            coin += net;
            var dice = new RevealedDice(round % 6, (round + 2) % 6, (round * 5) % 6);
            LVDataManager.setRoundResult(coin, 0, LVDataManager.getName(), new RoundReveal(dice, Played: true, Net: net));
        }
    }
}
