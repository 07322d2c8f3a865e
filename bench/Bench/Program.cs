using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Bench -- --filter '*'
// dotnet run -c Release --project bench/Bench -- window-room [seconds]   (needs a display)
// dotnet run -c Release --project bench/Bench -- window-figures [seconds]   (needs a display)
if (args.Length > 0 && args[0] == "window-figures")
{
    Bench.WindowFigures.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
    return;
}

// dotnet run -c Release --project bench/Bench -- idle-frames [frames] [rounds]   (a window too when a display is set)
if (args.Length > 0 && args[0] == "idle-frames")
{
    Bench.IdleFrames.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300,
        args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5);
    return;
}

// dotnet run -c Release --project bench/Bench -- room-entry [rounds]
if (args.Length > 0 && args[0] == "room-entry")
{
    Bench.RoomEntryTiming.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
    return;
}

if (args.Length > 0 && args[0] == "window-room")
{
    Bench.WindowRoom.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
    return;
}

// medians and ranges beside the means: the machine is shared and the figures are read as medians
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameLoopBenchmarks).Assembly).Run(args, BenchmarkDotNet.Configs.ManualConfig.Create(BenchmarkDotNet.Configs.DefaultConfig.Instance)
    .AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, BenchmarkDotNet.Columns.StatisticColumn.Min, BenchmarkDotNet.Columns.StatisticColumn.Max));
