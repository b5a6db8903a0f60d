/*
 * The first argument picks one of the hand-written measuring runs, each of which returns its own
 * exit code before BenchmarkDotNet is reached. Whatever matches none of those patterns goes to
 * BenchmarkDotNet's switcher unchanged, including --allocations with nothing after it. Optional
 * values are positional and parsed with the invariant culture, so a decimal point reads the same
 * on every machine.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Marretada.Bench.Window;

namespace Marretada.Bench;

/// <summary>Runs the benchmarks named on the command line (all of them with <c>--filter *</c>).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--allocations", var what, .. var rest])
        {
            var frames = rest is [var count] ? int.Parse(count, CultureInfo.InvariantCulture) : 20_000;
            if (what == "RankingDrag") AllocationSampler.RunRankingDrag(frames);
            else AllocationSampler.Run(Enum.Parse<GameMode>(what), frames);
            return 0;
        }
        if (args is ["--side-by-side", .. var options])
        {
            // A value can be given only after those before it: "--side-by-side 5" means 5 rounds
            // with 10 and "docs" kept. The last pattern has no trailing slice, so a fourth option
            // brings "docs" back.
            SideBySide.Run(GameMode.Survival, options is [var rounds, ..] ? int.Parse(rounds, CultureInfo.InvariantCulture) : 3,
                options is [_, var seconds, ..] ? double.Parse(seconds, CultureInfo.InvariantCulture) : 10,
                options is [_, _, var screenshots] ? screenshots : "docs");
            return 0;
        }
        if (args is ["--board-load", .. var load])
        {
            return Board.BoardLoad.Run(load is [var clients, ..] ? int.Parse(clients, CultureInfo.InvariantCulture) : 500,
                load is [_, var results] ? int.Parse(results, CultureInfo.InvariantCulture) : 20);
        }

        if (args is ["--window", .. var play])
        {
            WindowPlayThrough.Run(play is [var seconds, ..] ? double.Parse(seconds, CultureInfo.InvariantCulture) : 10, play is [_, var cache] ? cache : null);
            return 0;
        }

        // A benchmark that threw has no result; say so in the exit code, so that a smoke run can fail.
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
