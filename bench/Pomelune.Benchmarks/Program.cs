/*
 * Arguments starting with "interleaved" send the rest to InterleavedRatios as group names; all
 * others go to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Pomelune.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["interleaved", .. var only])
        {
            InterleavedRatios.Run(only);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
