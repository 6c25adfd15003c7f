/*
 * Runs the generation sweep if the first argument is "sweep", otherwise the selected benchmarks.
 */
using BenchmarkDotNet.Running;
using Highrise.Benchmarks.Puzzle;

if (args.Length > 0 && args[0] == "sweep")
{
    GenerationSweep.Run(args[1..], Console.Out);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

internal partial class Program;
