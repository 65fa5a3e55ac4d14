using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Running;
using Vellomir.Bench;

// Runs the benchmarks chosen on the command line (BenchmarkDotNet's switcher: --filter '*SceneLoad*', --list flat),
// then prints each figure the design notes hold a target for, as "name: value".
var summaries = BenchmarkSwitcher.FromAssembly(typeof(FigureAttribute).Assembly).Run(args);

foreach (var summary in summaries)
    foreach (var report in summary.Reports)
    {
        var figure = report.BenchmarkCase.Descriptor.WorkloadMethod.GetCustomAttribute<FigureAttribute>();
        var mean = report.ResultStatistics?.Mean;
        if (figure == null || mean == null) continue;
        var arguments = report.BenchmarkCase.Parameters.Items.Select(p => p.Value?.ToString());
        var label = figure.Name + (report.BenchmarkCase.Parameters.Count > 0 ? $"[{string.Join(",", arguments)}]" : "");
        var value = figure.Unit switch { "ns" => mean.Value, "us" => mean.Value / 1e3, _ => mean.Value / 1e6 };
        Console.WriteLine($"{label}: {value.ToString("0.###", CultureInfo.InvariantCulture)} (target {figure.Target} {figure.Unit})");
    }
