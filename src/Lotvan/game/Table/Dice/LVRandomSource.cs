using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>Where the draw gets its uniform integers; one source per generator the draw creates.</summary>
internal interface ILVRandomSource
{
    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="maxExclusive"/> − 1.</summary>
    int Range(int min, int maxExclusive);
}

/// <summary>The generator the game draws with: the engine's seeded generator.</summary>
internal sealed class LVSeededRandomSource(long seed) : ILVRandomSource
{
    private readonly SeededRandom _random = new(seed);

    public int Range(int min, int maxExclusive) => _random.Range(min, maxExclusive);
}
