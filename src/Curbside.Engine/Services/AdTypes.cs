namespace Curbside.Engine.Services;

/// <summary>Size of a banner advert.</summary>
public enum AdSize
{
    /// <summary>The standard strip, 728x90 canvas units.</summary>
    Banner,
    /// <summary>The medium rectangle, 300x250 canvas units.</summary>
    MediumRectangle,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred at the top edge.</summary>
    Top,
    /// <summary>Centred at the bottom edge.</summary>
    Bottom,
    /// <summary>In the bottom-left corner.</summary>
    BottomLeft,
}

/// <summary>
/// What a load asks the advertising service for. The game builds every request with no options
/// (no keywords, no targeting, no extras), so a request is an empty value and building one costs nothing.
/// </summary>
public readonly record struct AdRequest
{
    /// <summary>A request with no options.</summary>
    public static AdRequest Build() => default;
}

/// <summary>The reward a rewarded advert grants: a type and an amount, as the advert's unit defines them.</summary>
/// <param name="Type">Kind of reward, e.g. "coins".</param>
/// <param name="Amount">How much of it.</param>
public sealed record Reward(string Type, double Amount);

/// <summary>How a video of the video-advert service ended.</summary>
public enum ShowResult
{
    /// <summary>The video could not be played.</summary>
    Failed,
    /// <summary>The player left the video before its end.</summary>
    Skipped,
    /// <summary>The video played to its end.</summary>
    Finished,
}

/// <summary>Receives the reports of the video-advert service, on the frame-loop thread at the start of a frame.</summary>
public interface IVideoAdsListener
{
    /// <summary>A placement has a video ready to show.</summary>
    void OnAdsReady(string placementId);
    /// <summary>Something went wrong; the message says what.</summary>
    void OnAdsDidError(string message);
    /// <summary>A placement's video started playing.</summary>
    void OnAdsDidStart(string placementId);
    /// <summary>A placement's video ended with <paramref name="result"/>.</summary>
    void OnAdsDidFinish(string placementId, ShowResult result);
}

/// <summary>How the simulated advert services behave for one kind of advert.</summary>
public enum AdAvailability
{
    /// <summary>Loads succeed after a short latency; views play normally.</summary>
    Ready,
    /// <summary>Nothing ever loads or is ready.</summary>
    None,
    /// <summary>Loads succeed; rewarded views end as skipped by themselves.</summary>
    Skip,
    /// <summary>Loads succeed; rewarded views fail to play.</summary>
    Fail,
}
