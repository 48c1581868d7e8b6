using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Quarrik.Bench.Physics.PhysicsStepBenchmark).Assembly).Run(args);
