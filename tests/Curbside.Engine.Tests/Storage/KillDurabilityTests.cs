/*
 * Starts a separate process that writes to a save in the scratch folder and prints a line per
 * write, kills it mid-run, then opens the same folder here and checks each acknowledged value. The
 * number parsed from the child's output links the two halves: it says how far the reopened store
 * must reach.
 */
using System.Diagnostics;
using System.Globalization;
using Curbside.Engine.Storage;

namespace Curbside.Engine.Tests.Storage;

public sealed class KillDurabilityTests : StoreFixture
{
    [Fact]
    public void Every_write_acknowledged_before_a_kill_9_is_there_at_the_next_open()
    {
        const int killAfter = 300;
        var child = Path.Combine(AppContext.BaseDirectory, "SaveWriterChild.dll");
        // Reuses the running dotnet executable when the tests are hosted by it; any other host
        // falls back to finding dotnet on the PATH.
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "exec", child, DataDir, "100000000" }) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var acknowledged = -1;
        string? line;
        // The count is tested before ReadLine, so no line is consumed and dropped once 300 is
        // reached; null means the child closed its output early.
        while (acknowledged < killAfter && (line = process.StandardOutput.ReadLine()) != null)
            acknowledged = int.Parse(line["ok ".Length..], CultureInfo.InvariantCulture);
        process.Kill(); // SIGKILL: no finaliser, no close, no checkpoint
        // Lines still in the pipe were printed after their writes returned too.
        while ((line = process.StandardOutput.ReadLine()) != null)
            acknowledged = int.Parse(line["ok ".Length..], CultureInfo.InvariantCulture);
        process.WaitForExit();

        Assert.True(acknowledged >= killAfter, $"the child stopped after {acknowledged} writes");
        // 137 is 128 + 9, the code for a process ended by SIGKILL, so a child that exited by
        // itself fails here.
        Assert.Equal(137, process.ExitCode);
        Assert.True(File.Exists(SavePath + "-wal"), "the child was expected to die with its WAL open");

        Store.Open(DataDir);
        Assert.Empty(LogLines);
        // The kill can land after a write is stored but before its line is printed, so the counter
        // may be ahead.
        Assert.True(Store.GetInt("Counter") >= acknowledged);
        for (var i = 0; i <= acknowledged; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            // The index picks the type: 4 % 3 is 1, so "float4" must hold 4.25.
            switch (i % 3)
            {
                case 0: Assert.Equal(i * 7, Store.GetInt("int" + n)); break;
                case 1: Assert.Equal(i + 0.25f, Store.GetFloat("float" + n)); break;
                default: Assert.Equal("v" + n, Store.GetString("string" + n)); break;
            }
        }
    }
}
