using Curbside.Engine.Hosting;

namespace Curbside.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "12x")]
    [InlineData("--window", "100x100")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--data-dir")]
    [InlineData("--script", "--headless")]
    [InlineData("stray")]
    [InlineData("analytics", "--headless")]
    public void Bad_command_lines_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    [Fact]
    public void Options_are_read()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--window", "1920x1080", "--ads", "none", "--data-dir", "/tmp/x", "--fps", "--scene", "sandbox" });
        Assert.True(o.Headless);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal("none", o.Ads);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.ShowFps);
        Assert.Equal("sandbox", o.Scene);
        Assert.Equal("analytics", CommandLine.Parse(new[] { "analytics", "--data-dir", "/tmp/x" }).Command);
    }

    [Fact]
    public void Game_exits_2_with_usage_on_a_bad_option_and_0_on_version()
    {
        var (code, _, err) = Run("--frobnicate");
        Assert.Equal(2, code);
        Assert.Contains("unknown option --frobnicate", err);
        Assert.Contains("usage:", err);
        var (vcode, vout, _) = Run("--version");
        Assert.Equal(0, vcode);
        Assert.StartsWith("curbside ", vout);
    }

    private static (int, string, string) Run(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "curbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEnd();
        var e = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, o, e);
    }
}
