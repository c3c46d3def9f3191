/*
 * Builds the banner and full-screen advert views once, then runs at most one full-screen session
 * at a time as a small state machine. ShowInterstitial, ShowRewarded and ShowVideo each go through
 * Begin, which resets the shared session state and shows the screen; the two video paths then call
 * StartVideo to choose controls for the mode. Tick must be called repeatedly to advance countdowns
 * and end sessions, on the same clock as the platform's Now. Finish and Skip settle the outcome,
 * and Close reports the end and returns the state to idle. Banners live apart from sessions and
 * are refreshed on each Tick.
 */
using System.Numerics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Services;

/// <summary>
/// What the simulated adverts look like and how a full-screen advert runs. Everything is an
/// ordinary UI object on one canvas above every scene, under a root that survives scene loads, so
/// the window's renderer draws it and the hit test stops the pointer at a full-screen advert.
/// </summary>
internal sealed class AdScreen
{
    /// <summary>Above any canvas a scene makes.</summary>
    public const int SortOrder = 30000;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public const double InterstitialCloseAfter = 2.0;
    /// <summary>Seconds a video plays.</summary>
    public const double VideoLength = 5.0;
    /// <summary>Seconds an automatic skip or a failure stays on screen before it closes.</summary>
    public const double OutcomeLinger = 1.0;

    /// <summary>
    /// Place reads these sizes back from the banner's rectangle, so a change here also carries
    /// through to later moves.
    /// </summary>
    private static readonly Vector2 StripSize = new(728, 90);
    private static readonly Vector2 RectangleSize = new(300, 250);
    private const float Margin = 10;

    private static readonly Colour Ink = Colour.Hex("#22272E");
    private static readonly Colour Muted = Colour.Hex("#5F6B78");
    private static readonly Colour BadgeYellow = Colour.Hex("#FFC83D");
    private static readonly Colour Paper = Colour.Hex("#F7F8FA");
    private static readonly Colour Rule = Colour.Hex("#B9C0C8");

    // Countdown lines, made once so the frame loop builds no strings.
    private static readonly string[] RewardIn = Seconds("Reward in {0} s", (int)VideoLength);
    private static readonly string[] VideoEndsIn = Seconds("Video ends in {0} s", (int)VideoLength);
    /// <summary>
    /// The cast drops any fraction: 2.0 gives lines for 0, 1 and 2, so ShowInterstitial can read
    /// index 2. With 2.5 the table would still stop at 2, and SetSecond would clamp the rounded-up
    /// 3 to that last line.
    /// </summary>
    private static readonly string[] CloseIn = Seconds("Close in {0} s", (int)InterstitialCloseAfter);

    private readonly AdPlatform platform;
    private readonly List<(BannerAd Ad, SceneObject View)> banners = new();
    private readonly SceneObject bannerLayer, screen, close, skip;
    private readonly Image art;
    private readonly Text kindText, headline, line, unit, countdown;

    private Session session;
    /// <summary>
    /// Set only for a Video session and cleared by Close; the video reports rely on it being
    /// non-null while that session runs.
    /// </summary>
    private string? placement;
    /// <summary>
    /// Chooses the reward wording for a Video session. Close resets it, because ShowRewarded and
    /// ShowInterstitial don't set it themselves.
    /// </summary>
    private bool rewardedPlacement;
    private AdAvailability mode;
    private double startedAt;
    /// <summary>
    /// The outcome is settled but the advert may still be on screen. It stops Tick from finishing a
    /// video twice and Skip from reporting a second result; for an interstitial it means the close
    /// button has appeared.
    /// </summary>
    private bool ended;
    /// <summary>
    /// The second the countdown last showed, so the text is assigned only when it changes. Begin
    /// sets it to -1, which no countdown produces, so the first Tick writes its line.
    /// </summary>
    private int shownSecond = -1;
    private int houseAd;

    /// <summary>
    /// Rewarded reports through its advert object, Video through the platform's video service by
    /// placement. None comes first, so a new screen starts idle.
    /// </summary>
    private enum Session { None, Interstitial, Rewarded, Video }

    public AdScreen(AdPlatform platform)
    {
        this.platform = platform;
        Root = new SceneObject("ads");
        // Survive first, so the behaviours below wake in the survivors' scene whatever is being built.
        Root.SurviveLoads();
        Root.MakeRect();
        Root.Add<Canvas>().SortOrder = SortOrder;
        Root.Add(new AdPresenter(platform));

        // Banners come before the full-screen advert in the tree, so a full-screen advert covers them.
        bannerLayer = Node(Root, "adBanners");
        screen = Node(Root, "adScreen");
        // Made before the card so that the card is drawn over it, by the same sibling order that
        // puts adverts over banners.
        var backdrop = Img(Node(screen, "adBackdrop"), new Colour(0.04f, 0.05f, 0.07f, 0.92f));
        backdrop.RaycastTarget = true; // swallows the pointer: nothing below an advert can be pressed

        var card = Box(screen, "adCard", 0.5f, 0.5f, 0, -30, 1120, 660, Paper, 40);
        card.Shadow = true;
        // A corner radius of half the height gives fully rounded ends: 30 on this 60-high badge,
        // and 48 on the 96 by 96 close button makes a circle.
        var badge = Box(card.Owner, "adBadge", 0, 0, 48, 44, 210, 60, BadgeYellow, 30);
        Caption(badge.Owner, "TEST AD", 32, Ink, bold: true);
        kindText = Label(card.Owner, "adKind", 1, 0, -150, 44, 560, 60, 30, Muted, TextAlign.Right);
        art = Box(card.Owner, "adArt", 0.5f, 0, 0, 136, 1024, 300, Colour.Hex("#2871D6"), 28);
        headline = Label(art.Owner, "adHeadline", 0.5f, 0.5f, 0, -40, 980, 90, 64, Colour.White, TextAlign.Center, bold: true);
        line = Label(art.Owner, "adLine", 0.5f, 0.5f, 0, 56, 980, 60, 36, Colour.White, TextAlign.Center);
        unit = Label(card.Owner, "adUnit", 0, 1, 48, -140, 1024, 44, 28, Muted, TextAlign.Left);
        countdown = Label(card.Owner, "adCountdown", 0, 1, 48, -36, 700, 90, 42, Ink, TextAlign.Left, bold: true);

        var skipImage = Box(card.Owner, "adSkip", 1, 1, -40, -36, 260, 90, Muted, 45);
        Caption(skipImage.Owner, "SKIP", 38, Colour.White, bold: true);
        skip = skipImage.Owner;
        skip.Add<Button>().OnClick.Add(Skip);

        var closeImage = Box(card.Owner, "adClose", 1, 0, -28, 28, 96, 96, Ink, 48);
        Caption(closeImage.Owner, "\u00D7", 64, Colour.White, bold: true);
        close = closeImage.Owner;
        close.Add<Button>().OnClick.Add(Close);

        screen.Hide();
    }

    public SceneObject Root { get; }

    /// <summary>
    /// Stays true while an outcome is displayed, until Close runs. Begin overwrites the session
    /// without closing an earlier one, so a Show method must be called only while this is false.
    /// </summary>
    public bool Busy => session != Session.None;

    public void AddBanner(BannerAd ad)
    {
        var size = ad.Size == AdSize.MediumRectangle ? RectangleSize : StripSize;
        var baseName = ad.Size == AdSize.MediumRectangle ? "adMediumBanner" : "adBanner";
        var count = 0;
        // Counts banners of the same size to keep names distinct: the first strip is adBanner, the
        // second adBanner2, and medium rectangles are numbered separately.
        foreach (var b in banners) if (b.Ad.Size == ad.Size) count++;
        var name = count == 0 ? baseName : baseName + (count + 1);

        var strip = Box(bannerLayer, name, 0, 0, 0, 0, size.X, size.Y, Paper, 16);
        strip.Outline = Rule;
        strip.Shadow = true;
        var view = strip.Owner;

        if (ad.Size == AdSize.MediumRectangle)
        {
            var badge = Box(view, "adBadge", 0, 0, 14, 14, 150, 46, BadgeYellow, 23);
            Caption(badge.Owner, "TEST AD", 28, Ink, bold: true);
            var block = Box(view, "adArt", 0.5f, 0, 0, 72, 272, 118, Colour.Hex("#E35D0A"), 18);
            var (title, words) = platform.HouseAdverts.Rectangle;
            Label(block.Owner, "adHeadline", 0.5f, 0.5f, 0, -22, 260, 44, 32, Colour.White, TextAlign.Center, bold: true).Value = title;
            Label(block.Owner, "adLine", 0.5f, 0.5f, 0, 26, 260, 40, 28, Colour.White, TextAlign.Center, bold: true).Value = words;
            Label(view, "adUnit", 0.5f, 1, 0, -12, 272, 40, 28, Muted, TextAlign.Center).Value = "test advert";
        }
        else
        {
            var badge = Box(view, "adBadge", 0, 0.5f, 16, 0, 150, 50, BadgeYellow, 25);
            Caption(badge.Owner, "TEST AD", 28, Ink, bold: true);
            Label(view, "adLine", 0, 0.5f, 186, 0, 530, 60, 30, Ink, TextAlign.Left).Value = platform.HouseAdverts.Strip;
        }
        // Must follow the last label, since the walk reaches only graphics that already exist.
        foreach (var g in Graphics(view)) g.RaycastTarget = false; // taps lead nowhere, so let them through
        Place(view, ad.Position);
        // The handler keeps hold of the view, so a later change of position moves this banner at
        // once; visibility is instead polled by Tick.
        ad.Moved += () => Place(view, ad.Position);
        view.SetActive(ad.IsVisible);
        banners.Add((ad, view));
    }

    public void ShowInterstitial(InterstitialAd ad)
    {
        Begin(Session.Interstitial, AdAvailability.Ready, "INTERSTITIAL", ad.UnitId, Colour.Hex("#2871D6"));
        countdown.Value = CloseIn[(int)InterstitialCloseAfter];
        skip.Hide();
        close.Hide();
    }

    /// <summary>
    /// Non-null only during a Rewarded session, which is why Close can report through it without
    /// testing the session kind.
    /// </summary>
    private RewardedAd? rewarded;

    public void ShowRewarded(RewardedAd ad, AdAvailability availability)
    {
        rewarded = ad;
        Begin(Session.Rewarded, availability, "REWARDED VIDEO", ad.UnitId, Colour.Hex("#1F8A4C"));
        StartVideo();
    }

    public void ShowVideo(string placementId, bool rewardedVideo, AdAvailability availability)
    {
        placement = placementId;
        rewardedPlacement = rewardedVideo;
        Begin(Session.Video, availability, rewardedVideo ? "REWARDED VIDEO" : "VIDEO AD", "placement " + placementId,
            rewardedVideo ? Colour.Hex("#1F8A4C") : Colour.Hex("#E35D0A"));
        // A failed video reports an error and then a Failed finish, with no start. The session
        // still opens so the message can be seen, and StartVideo marks it ended so no second
        // result follows.
        if (mode == AdAvailability.Fail)
        {
            platform.Videos.ReportError($"placement '{placementId}' could not play its video (simulated failure)");
            platform.Videos.ReportFinish(placementId, ShowResult.Failed);
        }
        else platform.Videos.ReportStart(placementId);
        StartVideo();
    }

    private void Begin(Session kind, AdAvailability availability, string kindLabel, string unitLine, Colour artColour)
    {
        session = kind;
        mode = availability;
        // The close delay, the video length and the outcome linger are all measured from this
        // moment.
        startedAt = platform.Now;
        ended = false;
        shownSecond = -1;
        var ads = platform.HouseAdverts.FullScreen;
        // One counter serves all the full-screen kinds, so with three house adverts successive
        // shows take 0, 1, 2, then 0 again. An empty list leaves both texts blank.
        var (title, words) = ads.Count == 0 ? ("", "") : ads[houseAd++ % ads.Count];
        headline.Value = title;
        line.Value = words;
        kindText.Value = kindLabel;
        unit.Value = unitLine + "  \u2022  simulated on this computer";
        art.Color = artColour;
        screen.Show();
    }

    private void StartVideo()
    {
        switch (mode)
        {
            case AdAvailability.Fail:
                countdown.Value = "This test video could not play";
                skip.Hide();
                close.Show();
                ended = true;
                break;
            case AdAvailability.Skip:
                countdown.Value = "Skipping (adverts set to skip)";
                skip.Hide();
                close.Hide();
                break;
            // Any mode other than Fail and Skip plays in full.
            default:
                countdown.Value = CountdownLine(VideoLength);
                skip.Show();
                close.Hide();
                break;
        }
    }

    private string CountdownLine(double left)
    {
        // Rounds up so a started second still counts: 4.2 s left reads 5 and exactly 4 reads 4.
        // The tiny subtraction keeps floating-point noise just above 4 from showing 5, and the
        // clamp keeps the index inside the table.
        var s = Math.Clamp((int)Math.Ceiling(left - 1e-9), 0, (int)VideoLength);
        return session == Session.Rewarded || rewardedPlacement ? RewardIn[s] : VideoEndsIn[s];
    }

    public void Tick(double now)
    {
        for (var i = 0; i < banners.Count; i++)
        {
            var (ad, view) = banners[i];
            view.SetActive(ad.IsVisible);
        }
        // Banners are refreshed before this return, so they follow their visibility even with no
        // full-screen advert.
        if (session == Session.None) return;
        var t = now - startedAt;
        if (session == Session.Interstitial)
        {
            if (ended) return;
            // The tolerance lets an elapsed time a hair under 2 s, from floating-point
            // subtraction, count as reached.
            if (t >= InterstitialCloseAfter - 1e-9)
            {
                ended = true;
                countdown.Value = "Close the advert to go on";
                close.Show();
            }
            else SetSecond((int)Math.Ceiling(InterstitialCloseAfter - t - 1e-9), CloseIn);
            return;
        }
        switch (mode)
        {
            // Closes by itself after the linger, unless the player has already used the close
            // button.
            case AdAvailability.Fail:
                if (t >= OutcomeLinger - 1e-9) Close();
                break;
            case AdAvailability.Skip:
                // Goes through Skip rather than Close so that a Video session reports Skipped
                // before it ends.
                if (t >= OutcomeLinger - 1e-9) Skip();
                break;
            default:
                if (ended) break;
                if (t >= VideoLength - 1e-9) Finish();
                else
                {
                    var s = (int)Math.Ceiling(VideoLength - t - 1e-9);
                    // At 0.8 s elapsed, 4.2 s remain and the second is 5; the line next changes at
                    // 1.0 s, when it becomes 4.
                    if (s != shownSecond) { shownSecond = s; countdown.Value = CountdownLine(VideoLength - t); }
                }
                break;
        }
    }

    private void SetSecond(int s, string[] lines)
    {
        if (s == shownSecond) return;
        shownSecond = s;
        countdown.Value = lines[Math.Clamp(s, 0, lines.Length - 1)];
    }

    private void Finish()
    {
        // Set first so that Tick and Skip leave the result alone from here on. The session itself
        // stays open until the player closes it.
        ended = true;
        skip.Hide();
        close.Show();
        if (session == Session.Rewarded)
        {
            countdown.Value = "Reward earned";
            // The reward is reported when the video ends, ahead of the closed report that Close
            // sends later.
            rewarded?.ReportEarned();
        }
        else
        {
            countdown.Value = rewardedPlacement ? "Reward earned" : "Video finished";
            platform.Videos.ReportFinish(placement!, ShowResult.Finished);
        }
    }

    /// <summary>Presses the close control if the advert offers it now (never the skip: a stray key must not cost a reward).</summary>
    public void PressClose()
    {
        // Close hides the screen without hiding the button itself, so the button's own flag can
        // stay set afterwards; the session test covers that case.
        if (session != Session.None && close.ActiveSelf) close.GetBehaviour<Button>()?.Press();
    }

    /// <summary>The player left the video before its end (or the settings skip it).</summary>
    private void Skip()
    {
        if (session is not (Session.Rewarded or Session.Video) || ended) return;
        ended = true;
        // A Rewarded session has no skipped report: its advert is told only that it closed, with
        // no earned report before it.
        if (session == Session.Video) platform.Videos.ReportFinish(placement!, ShowResult.Skipped);
        Close();
    }

    private void Close()
    {
        if (session == Session.None) return;
        // The reports go out before the state is cleared, because they need the placement and the
        // rewarded advert.
        if (session == Session.Video) platform.Videos.ViewEnded(placement!);
        rewarded?.ReportClosed();
        session = Session.None;
        rewarded = null;
        placement = null;
        rewardedPlacement = false;
        screen.Hide();
    }

    private static void Place(SceneObject view, AdPosition position)
    {
        var r = view.Rect!;
        var size = r.SizeDelta;
        // Vertical anchors run from 0 at the top to 1 at the bottom, so the margin is positive
        // from the top and negative from the bottom. Any position besides Top and Bottom lands in
        // the bottom-left corner.
        switch (position)
        {
            case AdPosition.Top: r.At(0.5f, 0, 0, Margin, size.X, size.Y); break;
            case AdPosition.Bottom: r.At(0.5f, 1, 0, -Margin, size.X, size.Y); break;
            default: r.At(0, 1, Margin, -Margin, size.X, size.Y); break;
        }
    }

    private static string[] Seconds(string format, int max)
    {
        // One entry more than max, because zero has a line too: a max of 5 gives six lines, each
        // at the index of its own second.
        var lines = new string[max + 1];
        for (var i = 0; i <= max; i++) lines[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return lines;
    }

    private static IEnumerable<Graphic> Graphics(SceneObject o)
    {
        // Yields the object's own graphics, then descends into its children, so nested captions
        // are included.
        foreach (var b in o.Behaviours) if (b is Graphic g) yield return g;
        foreach (var c in o.Children) foreach (var g in Graphics(c)) yield return g;
    }

    private static SceneObject Node(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        // Fills the parent, so children anchored to this node are placed against the parent's
        // whole area.
        o.MakeRect().Stretch();
        return o;
    }

    private static Image Img(SceneObject o, Colour colour)
    {
        var img = o.Add<Image>();
        img.Color = colour;
        return img;
    }

    /// <summary>
    /// ax and ay are anchor fractions of the parent, x and y the offset from that anchor; at a
    /// right or bottom anchor a negative offset moves inward.
    /// </summary>
    private static Image Box(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h, Colour colour, float radius)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().At(ax, ay, x, y, w, h);
        var img = Img(o, colour);
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Leaves the text unset; the caller assigns Value, once for banners and for each session on
    /// the full-screen card.
    /// </summary>
    private static Text Label(SceneObject parent, string name, float ax, float ay, float x, float y, float w, float h,
        float size, Colour colour, TextAlign align, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().At(ax, ay, x, y, w, h);
        var t = o.Add<Text>();
        t.FontSize = size;
        t.Color = colour;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    private static void Caption(SceneObject parent, string text, float size, Colour colour, bool bold)
    {
        var o = new SceneObject("label", parent);
        // Covers the parent, so the caption needs no size of its own and follows the badge or
        // button it labels.
        o.MakeRect().Stretch();
        var t = o.Add<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = colour;
        t.Bold = bold;
    }
}

/// <summary>
/// What the simulated adverts show: the words are the game's (it hands its own house adverts to
/// <see cref="AdPlatform.HouseAdverts"/>); these defaults name no product.
/// </summary>
public sealed class HouseAdverts
{
    /// <summary>Headline and line of the full-screen adverts, shown in turn.</summary>
    public IReadOnlyList<(string Headline, string Line)> FullScreen { get; init; } = [("YOUR GAME HERE", "A simulated advert")];

    /// <summary>Headline and line of the medium-rectangle banner.</summary>
    public (string Headline, string Line) Rectangle { get; init; } = ("YOUR GAME", "here");

    /// <summary>The line of the strip banner.</summary>
    public string Strip { get; init; } = "A simulated banner advert";
}
