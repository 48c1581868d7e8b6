using BenchmarkDotNet.Running;

// Whole-window figures run as programs of their own; everything else through BenchmarkDotNet.
if (args is ["launch-frames", .. var rest])
{
    return Quarrik.Bench.Launch.LaunchFrames.Run(rest);
}

if (args is ["effect-allocations"])
{
    return Quarrik.Bench.Effects.EffectAllocations.Run();
}

BenchmarkSwitcher.FromAssembly(typeof(Quarrik.Bench.Physics.PhysicsStepBenchmark).Assembly).Run(args);
return 0;
