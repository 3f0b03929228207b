using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is listed; pick with --filter, e.g.
//   dotnet run -c Release --project bench -- --filter '*Engine*'
if (args.Length > 0 && args[0] == "--alloc-probe")
{
    Pulpomat.Bench.AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1]) : 20000);
    return;
}
if (args.Length > 1 && args[0] == "--downsample-check")
{
    Pulpomat.Bench.DownsampleCheck.Run(args[1]);
    return;
}
if (args.Length > 1 && args[0] == "--bake-hashes")
{
    Pulpomat.Bench.StartupProbe.WriteHashes(args[1]);
    return;
}
if (args.Length > 0 && args[0] == "--supersample-diff")
{
    Pulpomat.Bench.StartupProbe.SupersampleDiff();
    return;
}
if (args.Length > 0 && args[0] == "--scene-probe")
{
    Pulpomat.Bench.StartupProbe.Scene();
    return;
}
if (args.Length > 0 && args[0] == "--startup-probe")
{
    Pulpomat.Bench.StartupProbe.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
