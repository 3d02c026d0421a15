using BenchmarkDotNet.Running;

namespace Twofold.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "--stats" prints the size of the benchmark scene's work instead of timing it.
        if (args.Length > 0 && args[0] == "--stats")
        {
            var b = new ContactStepBenchmark { Moving = 5000 };
            b.Setup();
            Console.WriteLine($"pairs {b.Broadphase()}, candidates {b.Candidates}, touching {b.Step()}");
            b.Cleanup();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
