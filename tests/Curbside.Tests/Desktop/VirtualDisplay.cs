using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Curbside.Tests.Desktop;

/// <summary>
/// One Xvfb server for every window test of this test run, started on first use and stopped when the
/// run ends. A server per test (xvfb-run) costs a start-up each time, and its clean-up can fail under
/// load, which turns the game's exit code into xvfb-run's own.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly Lazy<string?> Started = new(() => Start("1920x1080"));
    private static readonly Dictionary<string, Lazy<string?>> Sized = [];

    /// <summary>The Xvfb found on PATH, or null.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    /// <summary>The display name (":93") of the running server, started now if need be; null when none could start.</summary>
    public static string? Name => Started.Value;

    /// <summary>A server of its own with a screen of <paramref name="size"/> ("1600x900"), for a test about the display's size; null when none could start.</summary>
    public static string? WithScreen(string size)
    {
        Lazy<string?> lazy;
        lock (Sized)
            if (!Sized.TryGetValue(size, out lazy!)) Sized[size] = lazy = new(() => Start(size));
        return lazy.Value;
    }

    private static string? Start(string size)
    {
        if (Program is not { } xvfb) return null;
        // The server picks a free display itself and says which on the descriptor given
        // (its standard output here): no scanning for numbers, no race with other servers, and
        // lock files left by servers that died are its to clear.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", size + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out var n))
        {
            if (!p.HasExited) p.Kill();
            return null;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(p);
        return ":" + n;
    }

    // SIGTERM, not Process.Kill's SIGKILL: a terminated server removes its lock file and socket.
    private static void Stop(Process server)
    {
        try
        {
            if (server is { HasExited: false } s && (!OperatingSystem.IsLinux() || SendSignal(s.Id, 15) != 0)) s.Kill();
        }
        catch (InvalidOperationException) { }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
