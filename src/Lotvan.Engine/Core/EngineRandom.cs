namespace PELMO.ENGINE;

/// <summary>The running world's generator, for game code that draws at random.</summary>
public static class EngineRandom
{
    /// <summary>A uniform integer from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static int Int(int from, int to) => GameWorld.Current.Random.RangeInclusive(from, to);

    /// <summary>A uniform float from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public static float Float(float from, float to) => GameWorld.Current.Random.RangeInclusive(from, to);
}
