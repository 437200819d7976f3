namespace PELMO.LOTVAN;

/// <summary>The three symbols a reveal showed, each 0 (deer) to 5 (shrimp), in the dice's order.</summary>
public readonly record struct RevealedDice(int First, int Second, int Third)
{
    public const int SymbolCount = 6;

    /// <summary>How many of the three dice show <paramref name="symbol"/>.</summary>
    public int Showing(int symbol) => (First == symbol ? 1 : 0) + (Second == symbol ? 1 : 0) + (Third == symbol ? 1 : 0);

    public int this[int die] => die switch
    {
        0 => First,
        1 => Second,
        2 => Third,
        _ => throw new ArgumentOutOfRangeException(nameof(die), die, "A reveal has three dice, 0 to 2."),
    };
}

/// <summary>
/// What a reveal adds to the kept record: its dice, whether the user staked in it, and what the user's stakes
/// brought in less what they cost (above 0 is a round won).
/// </summary>
public readonly record struct RoundReveal(RevealedDice Dice, bool Played, long Net)
{
    public bool Won => Played && Net > 0;
}
