using BenchmarkDotNet.Running;

// Every benchmark in this assembly, picked by --filter; add a class and it is listed.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
