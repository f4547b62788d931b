using System.Globalization;
using BenchmarkDotNet.Running;
using Tilora.Bench;

// dotnet run -c Release --project bench/Tilora.Bench -- --filter '*' [--job short]
// dotnet run -c Release --project bench/Tilora.Bench -- services-frames
// dotnet run -c Release --project bench/Tilora.Bench -- clear-frames [PROCESSES]
// dotnet run -c Release --project bench/Tilora.Bench -- board-report [BenchmarkDotNet options]
// dotnet run -c Release --project bench/Tilora.Bench -- solver-worst [BOARDS]
// ALSOFT_DRIVERS=null dotnet run -c Release --project bench/Tilora.Bench -- sound-playback
if (args.Length > 0 && args[0] == "services-frames")
    ServiceFrameCost.Run(Console.Out);
else if (args.Length > 0 && args[0] == "sound-playback")
    return SoundPlaybackCost.Run(Console.Out);
else if (args.Length > 0 && args[0] == "clear-frames")
    ClearFrameCost.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10);
else if (args.Length > 0 && args[0] == "board-report")
    BoardReport.Run(Console.Out, args[1..]);
else if (args.Length > 0 && args[0] == "solver-worst")
    TurningPointBenchmarks.WorstBoard(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000);
else if (args.Length > 0 && args[0] == ClearFrameCost.CHILD)
    ClearFrameCost.RunChild(Console.Out);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
