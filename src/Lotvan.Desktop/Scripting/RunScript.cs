using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>A parsed script: its steps in order and the file name its messages use.</summary>
internal sealed record RunScript(string FileName, IReadOnlyList<ScriptStep> Steps)
{
    /// <summary>The seed the script fixes the run's chance with, or null for a run as random as any.</summary>
    public int? Seed => Steps is [SeedStep seed, ..] ? seed.Seed : null;

    public string Where(ScriptStep step) => $"{FileName}:{step.Line}";

    /// <summary>
    /// The clock the game runs on: the machine's, with the tick count held at the seed when the script has one,
    /// since the dice draw is seeded from the tick count and a replay must draw what the recording drew.
    /// </summary>
    public IClock ClockOver(IClock machine) => Seed is { } seed ? new HeldTickClock(machine, seed) : machine;
}
