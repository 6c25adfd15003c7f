using System.Diagnostics;
using System.Globalization;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Benchmarks.Puzzle;

/// <summary>
/// Times endless generation over many seeds per size and grade and prints p50, p99 and max:
/// the tail a player meets now and then, which a mean over a few seeds hides.
/// Run with `dotnet run -c Release --project bench/Highrise.Benchmarks -- sweep [seeds] [size[:grade]...]`
/// (`sweep 1000 9:expert 8` times 9x9 expert and every grade of 8x8).
/// </summary>
public static class GenerationSweep
{
    public static void Run(string[] args, TextWriter output)
    {
        int seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        string[] rows = args.Length > 1 ? args[1..] : ["3", "4", "5", "6", "7", "8", "9"];
        output.WriteLine($"{"code",-12} {"seeds",6} {"mean ms",9} {"p50 ms",9} {"p99 ms",9} {"max ms",9}  slowest seed");
        foreach (string row in rows)
        {
            string[] parts = row.Split(':');
            int size = int.Parse(parts[0], CultureInfo.InvariantCulture);
            foreach ((int grade, string name) in GradesOf(size).Where(g => parts.Length == 1 || parts[1] == g.Name))
            {
                double[] times = new double[seeds];
                ulong slowest = 0;
                for (int i = 0; i < seeds; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    _ = EndlessGenerator.Generate(new PuzzleCode(size, grade, (ulong)(i + 1)));
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (times[i] >= times[(int)slowest])
                    {
                        slowest = (ulong)i;
                    }
                }

                double max = times.Max();
                double mean = times.Average();
                Array.Sort(times);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size}x{size}:{name,-7} {seeds,6} {mean,9:0.00} {times[seeds / 2],9:0.00} {times[(int)Math.Ceiling(seeds * 0.99) - 1],9:0.00} {max,9:0.00}  {slowest + 1}"));
            }
        }
    }

    private static IEnumerable<(int Grade, string Name)> GradesOf(int size)
    {
        return PuzzleCode.AllGrades(size).Select(g => (g, Difficulties.Name(g).ToLowerInvariant()));
    }
}
