namespace PELMO.LOTVAN.Tests.Table.Dice;

/// <summary>
/// Stands in for the draw's generators and records each one it hands out. Requests over the 100
/// favoured rolls are answered from <c>rolls</c> in turn; every pick from the symbol list gets <c>pickIndex</c>.
/// </summary>
internal sealed class ScriptedGenerators(IEnumerable<int> rolls, int pickIndex)
{
    private const int RollRange = 100;

    private readonly IEnumerator<int> _rolls = rolls.GetEnumerator();

    public ScriptedGenerators(int pickIndex)
        : this([], pickIndex)
    {
    }

    public List<Generator> Created { get; } = [];

    public IEnumerable<long> Seeds => Created.Select(generator => generator.Seed);

    public ILVRandomSource Create(long seed)
    {
        var generator = new Generator(this, seed);
        Created.Add(generator);
        return generator;
    }

    private int Answer(int maxExclusive)
    {
        if (maxExclusive != RollRange)
        {
            return pickIndex;
        }

        if (!_rolls.MoveNext())
        {
            throw new InvalidOperationException("The draw asked for more favoured rolls than the test scripted.");
        }

        return _rolls.Current;
    }

    internal sealed class Generator(ScriptedGenerators owner, long seed) : ILVRandomSource
    {
        public long Seed { get; } = seed;

        /// <summary>The exclusive upper end of every request made of this generator, in order.</summary>
        public List<int> Requests { get; } = [];

        public int Range(int min, int maxExclusive)
        {
            Requests.Add(maxExclusive);
            var answer = owner.Answer(maxExclusive);
            if (answer < min || answer >= maxExclusive)
            {
                throw new InvalidOperationException($"Scripted answer {answer} is outside [{min}, {maxExclusive}).");
            }

            return answer;
        }
    }
}
