using System.Reflection;

// Each benchmark is a class named <Name>Benchmark with `public static int Run(string[] args)`;
// the first argument picks it by name (case-insensitive), the rest go to it.
var benchmarks = typeof(Tarmo.Bench.BenchHarness).Assembly.GetTypes()
    .Where(t => t.Name.EndsWith("Benchmark", StringComparison.Ordinal))
    .Select(t => (Name: t.Name[..^"Benchmark".Length].ToLowerInvariant(),
                  Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])))
    .Where(b => b.Run != null && b.Run.ReturnType == typeof(int))
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || benchmarks.All(b => b.Name != args[0].ToLowerInvariant()))
{
    Console.Error.WriteLine("Usage: dotnet run --project bench/Tarmo.Bench -c Release -- <benchmark> [options]");
    Console.Error.WriteLine("Benchmarks: " + string.Join(", ", benchmarks.Select(b => b.Name)));
    return args.Length == 0 ? 0 : 2;
}

var chosen = benchmarks.First(b => b.Name == args[0].ToLowerInvariant());
return (int)chosen.Run!.Invoke(null, [args[1..]])!;
