using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is listed; pick with --filter, e.g.
//   dotnet run -c Release --project bench -- --filter '*Engine*'
if (args.Length > 0 && args[0] == "--alloc-probe")
{
    Pulpomat.Bench.AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1]) : 20000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
