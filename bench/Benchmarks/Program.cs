using BenchmarkDotNet.Running;

namespace LifespanRun.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Benchmarks -- --filter '*' --inProcess
    // (in process: the out-of-process runner looks for a project file named after the assembly)
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
