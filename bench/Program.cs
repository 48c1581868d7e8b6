using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Quarrik.Bench.PhysicsStepBenchmark).Assembly).Run(args);
