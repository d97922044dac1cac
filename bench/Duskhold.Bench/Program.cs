using Duskhold.Bench;

// Benchmarks are measured here, never in tests: `dotnet run -c Release --project bench/Duskhold.Bench -- NAME`.
var benches = Benchmarks.All;
if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Duskhold.Bench <{string.Join("|", benches.Keys.Order())}> [options]");
    return args.Length == 0 ? 0 : 2;
}
return run(args[1..]);
