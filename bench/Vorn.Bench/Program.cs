using BenchmarkDotNet.Running;

// With no arguments every benchmark runs; "--filter *Texture*" and the other BenchmarkDotNet options pick some.
var switcherArgs = args.Length == 0 ? ["--filter", "*"] : args;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(switcherArgs);
