using BenchmarkDotNet.Running;
using Quarrik.Bench.Rendering;

// Whole window frames of a crash are one long run per level, not a method to repeat: a program of their own.
if (args.Length > 0 && args[0] == CrashFrameBench.Command)
{
    return CrashFrameBench.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Quarrik.Bench.Physics.PhysicsStepBenchmark).Assembly).Run(args);
return 0;
