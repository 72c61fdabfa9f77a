using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Benchmarks;

/// <summary>
/// Runs one benchmark class's methods in this process, interleaved, and reports each method's fastest round: on a
/// shared or virtual machine the mean of a BenchmarkDotNet run moves with whatever else runs, while the best round of
/// many alternating ones stays put, so ratios of near neighbours (a bound member and its raw form) can be read.
/// <c>dotnet run -c Release --project bench/Benchmarks -- --best-of LuaBindingBenchmarks [rounds]</c>.
/// Each ratio is to the baseline of the method's category, both from this process.
/// </summary>
internal static class BestOfRunner
{
    // About this long per method and round, so timer resolution and one-off stalls stay small.
    private const double RoundSeconds = 0.01;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: --best-of <benchmark class> [rounds]");
            return 2;
        }
        Type? type = typeof(BestOfRunner).Assembly.GetTypes().FirstOrDefault(t => t.Name == args[0]);
        if (type is null)
        {
            Console.Error.WriteLine($"no benchmark class named '{args[0]}'");
            return 2;
        }
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 30;

        object target = Activator.CreateInstance(type)!;
        Invoke(type, target, typeof(GlobalSetupAttribute));
        var rows = type.GetMethods()
            .Select(m => (Method: m, Attribute: m.GetCustomAttribute<BenchmarkAttribute>()))
            .Where(x => x.Attribute is not null && x.Method.GetParameters().Length == 0)
            .Select(x => new Row(
                x.Method,
                x.Method.GetCustomAttribute<BenchmarkCategoryAttribute>()?.Categories.FirstOrDefault() ?? "",
                x.Attribute!.Baseline,
                Math.Max(1, x.Attribute.OperationsPerInvoke)))
            .ToList();
        foreach (Row row in rows)
        {
            row.Calls = CallsPerRound(target, row);
        }
        for (int round = 0; round < rounds; round++)
        {
            foreach (Row row in rows)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < row.Calls; i++)
                {
                    row.Method.Invoke(target, null);
                }
                double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / ((double)row.Calls * row.OperationsPerInvoke);
                row.Best = Math.Min(row.Best, ns);
            }
        }
        Invoke(type, target, typeof(GlobalCleanupAttribute));

        Console.WriteLine($"{type.Name}: best of {rounds} rounds, ns per operation; ratio to the category's baseline");
        foreach (IGrouping<string, Row> category in rows.GroupBy(x => x.Category))
        {
            Row? baseline = category.FirstOrDefault(x => x.Baseline);
            foreach (Row row in category)
            {
                string ratio = baseline is null ? "" : (row.Best / baseline.Best).ToString("0.00", CultureInfo.InvariantCulture) + "x";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{category.Key,-18} {row.Method.Name,-30} {row.Best,9:0.0} {ratio,7}"));
            }
        }
        return 0;
    }

    private static int CallsPerRound(object target, Row row)
    {
        for (int i = 0; i < 3; i++)
        {
            row.Method.Invoke(target, null);
        }
        long start = Stopwatch.GetTimestamp();
        row.Method.Invoke(target, null);
        double seconds = Math.Max(Stopwatch.GetElapsedTime(start).TotalSeconds, 1e-7);
        return (int)Math.Clamp(RoundSeconds / seconds, 1, 1_000_000);
    }

    private static void Invoke(Type type, object target, Type attribute)
    {
        foreach (MethodInfo m in type.GetMethods().Where(m => m.GetCustomAttribute(attribute) is not null))
        {
            m.Invoke(target, null);
        }
    }

    private sealed class Row(MethodInfo method, string category, bool baseline, int operationsPerInvoke)
    {
        public MethodInfo Method { get; } = method;
        public string Category { get; } = category;
        public bool Baseline { get; } = baseline;
        public int OperationsPerInvoke { get; } = operationsPerInvoke;
        public int Calls { get; set; }
        public double Best { get; set; } = double.MaxValue;
    }
}
