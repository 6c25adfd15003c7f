using System.Numerics;
using BenchmarkDotNet.Attributes;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>
/// Endless play on every size: generation per size and grade (a new seed each call, so the figure
/// is the mean over many puzzles; the tail is in the sweep), counting a 9x9 puzzle to 2 as the
/// check does, and the hint on the hardest 9x9 board in play: an expert puzzle played up to the
/// step that needs a short chain, every earlier conclusion on the board as blocks and pencil marks.
/// Run on one core: `-- --filter *EndlessBenchmarks* --affinity 1 --job short`.
/// </summary>
[MemoryDiagnoser]
public class EndlessBenchmarks
{
    private PuzzleClues _clues9 = null!;
    private Candidates _start9 = null!;
    private PuzzleClues _expert9 = null!;
    private readonly int[,] _board9 = new int[9, 9];
    private readonly int[,] _marks9 = new int[9, 9];
    private ulong _seed;

    public static IEnumerable<object[]> Codes()
    {
        for (int size = PuzzleClues.MinSize; size <= PuzzleClues.MaxSize; size++)
        {
            foreach (int grade in PuzzleCode.AllGrades(size))
            {
                yield return [size, grade];
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        EndlessPuzzle hard = EndlessGenerator.Generate(PuzzleCode.Parse("9x9:hard:2"));
        _clues9 = hard.Clues;
        _start9 = Candidates.FromBoard(hard.StartBoard());

        // The first expert 9x9 puzzle whose solve takes a chain, played up to that step.
        for (ulong seed = 1; ; seed++)
        {
            EndlessPuzzle expert = EndlessGenerator.Generate(new PuzzleCode(9, Difficulties.Expert, seed));
            int chainAt = expert.Solve.Steps.ToList().FindIndex(s => s.Technique == Technique.Chain);
            if (chainAt < 0)
            {
                continue;
            }

            _expert9 = expert.Clues;
            Candidates state = Candidates.FromBoard(expert.StartBoard());
            foreach (DeductionStep step in expert.Solve.Steps.Take(chainAt))
            {
                state.Apply(step.Changes);
            }

            for (int r = 0; r < 9; r++)
            {
                for (int c = 0; c < 9; c++)
                {
                    int mask = state[r, c];
                    if (BitOperations.PopCount((uint)mask) == 1)
                    {
                        _board9[r, c] = BitOperations.TrailingZeroCount(mask) + 1;
                    }
                    else
                    {
                        _marks9[r, c] = Candidates.AllOf(9) & ~mask;
                    }
                }
            }

            return;
        }
    }

    [Benchmark]
    [ArgumentsSource(nameof(Codes))]
    public int Generate(int size, int grade)
    {
        return EndlessGenerator.Generate(new PuzzleCode(size, grade, ++_seed)).Clues.ShownCount;
    }

    [Benchmark]
    public int CountToTwo9x9()
    {
        return SolutionCounter.Count(_clues9, _start9, 2);
    }

    [Benchmark]
    public string HintHardest9x9()
    {
        return BoardHint.For(_expert9, _board9, _marks9).Sentence;
    }
}
