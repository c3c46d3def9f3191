using System.Diagnostics;

namespace Curbside.Tests.Desktop;

/// <summary>
/// One Xvfb server for every window test of this test run, started on first use and stopped when the
/// run ends. A server per test (xvfb-run) costs a start-up each time, and its clean-up can fail under
/// load, which turns the game's exit code into xvfb-run's own.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lazy<string?> Started = new(Start);
    private static Process? server;

    /// <summary>The Xvfb found on PATH, or null.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    /// <summary>The display name (":93") of the running server, started now if need be; null when none could start.</summary>
    public static string? Name => Started.Value;

    private static string? Start()
    {
        if (Program is not { } xvfb) return null;
        for (var n = 90; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            for (var i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    server = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return ":" + n;
                }
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
        }
        return null;
    }

    private static void Stop()
    {
        try { if (server is { HasExited: false }) server.Kill(); }
        catch (InvalidOperationException) { }
    }
}
