using BenchmarkDotNet.Running;
using Tilora.Bench;

// dotnet run -c Release --project bench/Tilora.Bench -- --filter '*' [--job short]
// dotnet run -c Release --project bench/Tilora.Bench -- services-frames
// ALSOFT_DRIVERS=null dotnet run -c Release --project bench/Tilora.Bench -- sound-playback
if (args.Length > 0 && args[0] == "services-frames")
    ServiceFrameCost.Run(Console.Out);
else if (args.Length > 0 && args[0] == "sound-playback")
    return SoundPlaybackCost.Run(Console.Out);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
