using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Tilora.Bench -- --filter '*' [--job short]
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
