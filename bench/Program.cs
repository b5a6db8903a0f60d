using BenchmarkDotNet.Running;

namespace Marretada.Bench;

/// <summary>Runs the benchmarks named on the command line (all of them with <c>--filter *</c>).</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["--allocations", var mode])
        {
            AllocationSampler.Run(Enum.Parse<GameMode>(mode));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
