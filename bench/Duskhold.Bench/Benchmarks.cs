namespace Duskhold.Bench;

/// <summary>The benchmarks by name; each takes its own options and returns an exit code.</summary>
internal static partial class Benchmarks
{
    public static readonly Dictionary<string, Func<string[], int>> All = new(StringComparer.Ordinal);

    static Benchmarks()
    {
        foreach (var m in typeof(Benchmarks).GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            if (m.GetCustomAttributes(typeof(BenchmarkAttribute), false) is [BenchmarkAttribute b])
                All[b.Name] = m.CreateDelegate<Func<string[], int>>();
    }
}

[AttributeUsage(AttributeTargets.Method)]
internal sealed class BenchmarkAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
