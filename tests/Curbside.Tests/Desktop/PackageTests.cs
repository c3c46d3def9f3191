/*
 * Runs the packaged launcher as a child process and judges it by exit code, output and the files
 * it leaves. Each test first asks PackageDir for the folder, which skips or fails the test before
 * anything starts, and then RunPackage launches the program with an environment adjusted for the
 * run. Scripts written to a fresh temporary data folder tell the game what to do and check. The
 * collection name is shared with WindowSmokeTests, so xunit does not run the two classes at the
 * same time.
 */
using System.Diagnostics;
using System.Xml.Linq;
using Raylib_cs;

namespace Curbside.Tests.Desktop;

/// <summary>
/// The player's package as <c>./package.sh</c> made it (the folder named by CURBSIDE_PACKAGE_DIR):
/// what a player unpacks is all there, and the compiled-ahead program still has everything it reaches
/// by reflection (level files, the save store, the scenes), so it plays a level and draws a window.
/// Without the variable these report themselves skipped.
/// </summary>
[Collection(nameof(WindowSmokeTests))]
public class PackageTests
{
    private const string Variable = "CURBSIDE_PACKAGE_DIR";

    /// <summary>
    /// An unset variable skips the test, but one that names a missing folder fails it, so a
    /// mistyped path is not mistaken for a machine without a package. The result is absolute, with
    /// a relative value resolved against the test process's current directory.
    /// </summary>
    private static string PackageDir()
    {
        var dir = Environment.GetEnvironmentVariable(Variable);
        Skip.IfNot(OperatingSystem.IsLinux(), "the package tested here is the linux-x64 one");
        Skip.If(string.IsNullOrEmpty(dir), $"no package to test: set {Variable} to a folder ./package.sh made (dist/curbside-VERSION-linux-x64)");
        Assert.True(Directory.Exists(dir), $"{Variable} names {dir}, which is not a folder");
        return Path.GetFullPath(dir!);
    }

    /// <summary>
    /// The child inherits the test's environment except for what is changed here. A null display
    /// removes DISPLAY rather than leaving it alone, so a run without a window cannot pick up the
    /// developer's own screen.
    /// </summary>
    private static (int Code, string Out, string Err) RunPackage(string dir, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(dir, "curbside")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // The package must stand on its own: no levels folder from elsewhere.
        psi.Environment.Remove(Curbside.Levels.LevelLoader.FolderVariable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs: a child that fills an unread pipe blocks on its
        // next write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After 120 seconds the whole process tree is killed, so a hung game leaves no children
        // behind, and the test fails with the exception.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the packaged game did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void The_folder_holds_the_launcher_its_data_and_the_desktop_files()
    {
        var dir = PackageDir();
        foreach (var file in new[] { "curbside", "libraylib.so", "libe_sqlite3.so", "INSTALL", "install-desktop-entry.sh",
                     "dev.curbside.game.desktop", "dev.curbside.game.metainfo.xml", "assets/fonts/DejaVuSans.ttf",
                     "levels/career-01.json", "icons/dev.curbside.game.svg" })
            Assert.True(File.Exists(Path.Combine(dir, file)), "missing from the package: " + file);
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(Path.Combine(dir, "curbside")).HasFlag(UnixFileMode.UserExecute), "the launcher is not executable");
        // Nothing of the build for developers: no IL to JIT, no symbols.
        Assert.Empty(Directory.GetFiles(dir, "*.dll").Concat(Directory.GetFiles(dir, "*.pdb")).Concat(Directory.GetFiles(dir, "*.dbg")));

        // Lines without an equals sign, such as the group header, are dropped. The cut is at the
        // first sign, so "Exec=a b=c" gives the key Exec and the value "a b=c". A key that appears
        // twice makes ToDictionary throw.
        var entry = File.ReadAllLines(Path.Combine(dir, "dev.curbside.game.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Curbside", entry["Name"]);
        Assert.Equal("dev.curbside.game", entry["StartupWMClass"]);
        Assert.Contains("./curbside", entry["Exec"]);
        Assert.True(File.Exists(Path.Combine(dir, entry["Icon"])), "the entry's icon is not in the folder: " + entry["Icon"]);

        foreach (var size in new[] { 64, 128, 256 })
        {
            // LoadImage decodes into ordinary memory and needs no window, but that memory is
            // native, hence the unload in finally.
            var img = Raylib.LoadImage(Path.Combine(dir, $"icons/dev.curbside.game-{size}.png"));
            try { Assert.Equal((size, size), (img.Width, img.Height)); }
            finally { Raylib.UnloadImage(img); }
        }

        var meta = XDocument.Load(Path.Combine(dir, "dev.curbside.game.metainfo.xml")).Root!;
        Assert.Equal("dev.curbside.game", meta.Element("id")?.Value);
        Assert.Equal("dev.curbside.game.desktop", meta.Element("launchable")?.Value);
        // Element takes the first release in the file, so the version being packaged must be
        // listed first. If an element or the attribute is missing, the expected text ends in a
        // space, which the trimmed output can never match.
        var (_, version, _) = RunPackage(dir, null, "--version");
        Assert.Equal(version.Trim(), "curbside " + meta.Element("releases")?.Element("release")?.Attribute("version")?.Value);
    }

    [SkippableFact]
    public void The_packaged_game_plays_career_1_with_the_autopilot_headless()
    {
        var dir = PackageDir();
        var data = Directory.CreateTempSubdirectory("curbside-package").FullName;
        var script = Path.Combine(data, "career-01.txt");
        // The order matters: the autopilot needs its wait to finish the level before the script
        // expects "complete" to be visible.
        File.WriteAllText(script, "ads all none\nframes 10\nautopilot\nwait 8\nexpect visible complete\nquit\n");

        var (code, _, err) = RunPackage(dir, null, "--headless", "--level", Path.Combine(dir, "levels", "career-01.json"), "--data-dir", data, "--script", script);

        Assert.True(code == 0, "exit " + code + ": " + err);
        // The levels table reads every level file and drives each with the autopilot.
        var (levelsCode, table, levelsErr) = RunPackage(dir, null, "levels");
        Assert.True(levelsCode == 0, "levels: exit " + levelsCode + ": " + levelsErr);
        // The table has one line more than there are level files: 20 files need 21 non-empty
        // lines.
        Assert.Equal(Directory.GetFiles(Path.Combine(dir, "levels"), "*.json").Length, table.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 1);
    }

    [SkippableFact]
    public void The_packaged_game_opens_its_window_and_draws_the_boot_screen()
    {
        var dir = PackageDir();
        WindowSmokeTests.RequireWindow();
        // RequireWindow has already made sure that one of the two displays exists. The name is
        // passed explicitly because RunPackage would remove DISPLAY if given null.
        var display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? VirtualDisplay.Name : Environment.GetEnvironmentVariable("DISPLAY");
        var data = Directory.CreateTempSubdirectory("curbside-package").FullName;
        var shot = Path.Combine(data, "boot.png");
        var script = Path.Combine(data, "boot.txt");
        File.WriteAllText(script, WindowSmokeTests.BootScreenScript(shot));

        var (code, _, err) = RunPackage(dir, display, "--fixed-step", "--data-dir", data, "--script", script);

        Assert.True(code == 0, "exit " + code + ": " + err);
        var img = Raylib.LoadImage(shot);
        try
        {
            var colours = WindowSmokeTests.SampledColours(img);
            Assert.True(colours >= 6, $"the boot screen looks blank ({colours} colours)");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
