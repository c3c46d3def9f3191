namespace Curbside.Engine.Services;

/// <summary>
/// What the simulated advert services make available, per kind of advert, and how long a load
/// takes. The command line's <c>--ads MODE</c> sets every kind at once; the script step
/// <c>ads KIND STATE</c> sets one kind while the game runs.
/// </summary>
public sealed class AdSettings
{
    /// <summary>The kinds the script step names: every advert, banners, interstitials, the rewarded adverts of both services, the video service alone.</summary>
    public static readonly string[] Kinds = { "all", "banner", "interstitial", "rewarded", "video" };

    /// <summary>The states a kind can be set to.</summary>
    public static readonly string[] States = { "ready", "none", "skip", "fail" };

    /// <summary>Banners of the advertising service (ready or none).</summary>
    public AdAvailability Banner { get; private set; }
    /// <summary>Interstitials of the advertising service (ready or none).</summary>
    public AdAvailability Interstitial { get; private set; }
    /// <summary>Rewarded adverts of the advertising service.</summary>
    public AdAvailability Rewarded { get; private set; }
    /// <summary>Every placement of the video-advert service.</summary>
    public AdAvailability Video { get; private set; }

    /// <summary>Real seconds from a load request (or a shown video) to the advert being ready.</summary>
    public double LoadLatency { get; set; } = 0.5;

    /// <summary>Raised after any availability changed, so the services can show or withhold what they hold.</summary>
    internal event Action? Changed;

    /// <summary>Sets every kind from a command-line mode: ready, none, skip or fail.</summary>
    public void SetMode(string mode) => Set("all", mode);

    /// <summary>
    /// Sets one kind ("all", "banner", "interstitial", "rewarded", "video") to a state ("ready",
    /// "none", "skip", "fail"). Banners and interstitials cannot be skipped or fail, so for them
    /// skip and fail mean ready. Throws <see cref="ArgumentException"/> for an unknown kind or state,
    /// or for skip/fail asked of banners or interstitials alone.
    /// </summary>
    public void Set(string kind, string state)
    {
        var s = ParseState(state);
        var plain = s == AdAvailability.None ? AdAvailability.None : AdAvailability.Ready;
        switch (kind.ToLowerInvariant())
        {
            case "all": Banner = plain; Interstitial = plain; Rewarded = s; Video = s; break;
            case "banner": Banner = RequirePlain(kind, s); break;
            case "interstitial": Interstitial = RequirePlain(kind, s); break;
            case "rewarded": Rewarded = s; Video = s; break;
            case "video": Video = s; break;
            default: throw new ArgumentException($"unknown advert kind '{kind}' (kinds: {string.Join(", ", Kinds)})");
        }
        Changed?.Invoke();
    }

    /// <summary>Reads a state name.</summary>
    public static AdAvailability ParseState(string state) => state.ToLowerInvariant() switch
    {
        "ready" => AdAvailability.Ready,
        "none" => AdAvailability.None,
        "skip" => AdAvailability.Skip,
        "fail" => AdAvailability.Fail,
        _ => throw new ArgumentException($"unknown advert state '{state}' (states: {string.Join(", ", States)})"),
    };

    private static AdAvailability RequirePlain(string kind, AdAvailability s) =>
        s is AdAvailability.Ready or AdAvailability.None ? s : throw new ArgumentException($"{kind} adverts are only ready or none");
}
