namespace PELMO.LOTVAN;

/// <summary>What the game accepts as a player's name.</summary>
public static class PlayerNameRule
{
    /// <summary>The longest name, in letters as the user sees them (a letter with its marks is one).</summary>
    public const int MaxLetters = 24;
}
