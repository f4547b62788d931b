using BenchmarkDotNet.Running;
using Tilora.Bench;

// dotnet run -c Release --project bench/Tilora.Bench -- --filter '*' [--job short]
// dotnet run -c Release --project bench/Tilora.Bench -- services-frames
if (args.Length > 0 && args[0] == "services-frames")
    ServiceFrameCost.Run(Console.Out);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
