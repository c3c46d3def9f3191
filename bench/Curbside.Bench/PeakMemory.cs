using System.Diagnostics;
using System.Globalization;

namespace Curbside.Bench;

/// <summary>Peak resident memory of this process, and running a bench sub-command as its own process.</summary>
internal static class PeakMemory
{
    /// <summary>The most resident memory this process has had, in MiB (Linux: VmHWM; elsewhere the peak working set).</summary>
    public static double MiB()
    {
        if (OperatingSystem.IsLinux())
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Runs <c>dotnet DLL ARGS</c> with the given extra environment and returns what it printed.</summary>
    public static string Run(string dll, IReadOnlyList<string> args, params (string Name, string Value)[] environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}: {error.Result}");
        return output;
    }

    /// <summary>Runs a sub-command of this bench program in a fresh process.</summary>
    public static string RunBench(params string[] args) => Run(Path.Combine(AppContext.BaseDirectory, "Curbside.Bench.dll"), args);
}

/// <summary>Medians of measured figures.</summary>
internal static class Median
{
    public static double Of(IEnumerable<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
