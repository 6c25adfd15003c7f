using BenchmarkDotNet.Attributes;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;
using Highrise.Puzzle.Endless;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>
/// The deduction side of the puzzle core: the check and the hint on a 5x5 board in play (each must
/// fit in one frame), and the generation of graded endless puzzles.
/// </summary>
[MemoryDiagnoser]
public class DeductionBenchmarks
{
    private PuzzleClues _hard = null!;
    private readonly int[,] _inPlay = new int[5, 5];
    private int[,] _wrong = new int[5, 5];
    private ulong _seed;

    [GlobalSetup]
    public void Setup()
    {
        // A 5x5 Hard level with one solution, part played: every other block of its solution in
        // place, and the same board with one of them wrong.
        Level level = LevelCatalogue.Levels(5, Difficulties.Hard)
            .First(l => LatinSolver.Count(5, l.ShownClues(), 2).Count == 1 && DeductionEngine.Solve(PuzzleClues.Of(l)).IsSolved);
        _hard = PuzzleClues.Of(level);
        for (int i = 0; i < 25; i += 2)
        {
            _inPlay[i / 5, i % 5] = level.SolutionAt(i / 5, i % 5);
        }

        _wrong = (int[,])_inPlay.Clone();
        _wrong[2, 2] = (_wrong[2, 2] % 5) + 1;
    }

    [Benchmark]
    public int CheckBoardInPlay5x5()
    {
        return BoardCheck.Check(_hard, _inPlay).Agreeing;
    }

    [Benchmark]
    public int CheckWrongBoard5x5()
    {
        return BoardCheck.Check(_hard, _wrong).Wrong.Count;
    }

    [Benchmark]
    public string HintBoardInPlay5x5()
    {
        return Hint.For(_hard, _inPlay).Sentence;
    }

    [Benchmark]
    public int GradeHardLevel5x5()
    {
        return DeductionEngine.Solve(_hard).Steps.Count;
    }

    /// <summary>A new seed each call, so the figure is the average over many puzzles.</summary>
    [Benchmark]
    [Arguments(5, Difficulties.Easy)]
    [Arguments(5, Difficulties.Medium)]
    [Arguments(5, Difficulties.Hard)]
    [Arguments(6, Difficulties.Medium)]
    [Arguments(6, Difficulties.Hard)]
    [Arguments(7, Difficulties.Hard)]
    public int Generate(int size, int grade)
    {
        return EndlessGenerator.Generate(new PuzzleCode(size, grade, ++_seed)).Clues.ShownCount;
    }
}
