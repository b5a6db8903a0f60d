using System.Globalization;
using BenchmarkDotNet.Running;
using Marretada.Bench.Window;

namespace Marretada.Bench;

/// <summary>Runs the benchmarks named on the command line (all of them with <c>--filter *</c>).</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--allocations", var mode, .. var rest])
        {
            AllocationSampler.Run(Enum.Parse<GameMode>(mode), rest is [var frames] ? int.Parse(frames, CultureInfo.InvariantCulture) : 20_000);
            return;
        }
        if (args is ["--side-by-side", .. var options])
        {
            SideBySide.Run(GameMode.Survival, options is [var rounds, ..] ? int.Parse(rounds, CultureInfo.InvariantCulture) : 3,
                options is [_, var seconds] ? double.Parse(seconds, CultureInfo.InvariantCulture) : 10);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
