using System.Diagnostics;
using System.Reflection;

namespace Curbside.Engine.Platform;

/// <summary>What the host does for the platform services that differ between a window and a test.</summary>
public interface IPlatformHost
{
    /// <summary>Opens an http(s) URL with the desktop's handler (the headless host records it instead).</summary>
    void OpenUrl(Uri url);
    /// <summary>Whether the internet can be reached now.</summary>
    bool InternetReachable { get; }
    /// <summary>Vibrates the device for a moment; a no-op where it has none.</summary>
    void Vibrate();
    /// <summary>The text on the system clipboard now, or the empty string.</summary>
    string ClipboardText { get; }
}

/// <summary>Platform state of one runtime: application facts, sleep timeout, quality, clock, quit.</summary>
public sealed class PlatformState
{
    private int qualityLevel;

    internal PlatformState(IPlatformHost host, IClock clock)
    {
        Host = host;
        Clock = clock;
    }

    /// <summary>The host that opens URLs and answers reachability.</summary>
    public IPlatformHost Host { get; }
    /// <summary>The device's local clock.</summary>
    public IClock Clock { get; }
    /// <summary>Sleep timeout in seconds; −1 means never sleep.</summary>
    public int SleepTimeout { get; set; } = 120;
    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; internal set; }
    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames { get; } = new[] { "Low", "Medium", "High" };
    /// <summary>Raised when the quality level changes, for the renderer.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>Index of the graphics quality level, 0…2.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            var v = Math.Clamp(value, 0, QualityNames.Count - 1);
            if (v == qualityLevel) return;
            qualityLevel = v;
            QualityChanged?.Invoke(v);
        }
    }
}

/// <summary>Static access to the application's platform services, the way behaviours call them.</summary>
public static class Application
{
    /// <summary>The never-sleep value of <see cref="SleepTimeout"/>.</summary>
    public const int NeverSleep = -1;

    private static PlatformState S => Runtime.Current.Platform;

    /// <summary>The application's version string, e.g. "1.0.0".</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The application's identifier, used in store links.</summary>
    public const string Identifier = "dev.curbside.game";

    /// <summary>The device's sleep timeout in seconds, or <see cref="NeverSleep"/>.</summary>
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }

    /// <summary>Whether the internet can be reached.</summary>
    public static bool InternetReachable => S.Host.InternetReachable;

    /// <summary>Graphics quality level index.</summary>
    public static int QualityLevel { get => S.QualityLevel; set => S.QualityLevel = value; }

    /// <summary>The device's local date and time.</summary>
    public static DateTime LocalNow => S.Clock.Now;

    /// <summary>Ends the application after this frame.</summary>
    public static void Quit() => S.QuitRequested = true;

    /// <summary>Vibrates the device briefly (nothing happens on a desktop without one).</summary>
    public static void Vibrate() => S.Host.Vibrate();

    /// <summary>The text on the system clipboard (text fields paste it), or the empty string.</summary>
    public static string ClipboardText => S.Host.ClipboardText ?? "";

    /// <summary>Opens an http or https URL with the desktop's handler; any other text is refused (false).</summary>
    public static bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out var uri)) return false;
        S.Host.OpenUrl(uri);
        return true;
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https URL.</summary>
    public static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string ReadVersion()
    {
        var attr = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? "1.0.0";
        var plus = attr.IndexOf('+');
        return plus >= 0 ? attr[..plus] : attr;
    }
}

/// <summary>Opens URLs with the desktop's handler, passing the URL as one argument and never through a shell.</summary>
public static class DesktopUrlOpener
{
    /// <summary>Starts the handler (xdg-open, open or the Windows default) with the URL as its only argument.</summary>
    public static void Open(Uri url)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(url.AbsoluteUri);
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Diagnostics.Log.Line($"cannot open {url.AbsoluteUri}: {e.Message}");
        }
    }
}
