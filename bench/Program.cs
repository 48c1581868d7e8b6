using BenchmarkDotNet.Running;
using Quarrik.Bench.Rendering;

// Whole-window and whole-run figures are one long run each, not a method to repeat: programs of their own.
if (args.Length > 0 && args[0] == CrashFrameBench.Command)
{
    return CrashFrameBench.Run(args[1..]);
}

if (args is ["launch-frames", .. var rest])
{
    return Quarrik.Bench.Launch.LaunchFrames.Run(rest);
}

if (args is ["effect-allocations", .. var options])
{
    return Quarrik.Bench.Effects.EffectAllocations.Run(allocationsOnly: options is ["--allocations-only"]);
}

BenchmarkSwitcher.FromAssembly(typeof(Quarrik.Bench.Physics.PhysicsStepBenchmark).Assembly).Run(args);
return 0;
