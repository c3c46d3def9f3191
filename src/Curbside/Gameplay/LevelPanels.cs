using Curbside.Core;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Services;

namespace Curbside.Gameplay;

/// <summary>
/// The level's panels as its controller has them wired: the seven exclusive ones shown one at a
/// time, a panel that covers the play (sound paused, the banners over it, the advert overlay) and
/// the way back to driving, and the tutorials the pause puts aside.
/// </summary>
public sealed class LevelPanels
{
    private readonly GameManager manager;

    // The tutorials the pause put aside, shown again on resume.
    private (bool Control, bool Reverse) tutorialsUnderPause;

    /// <summary>The panels of <paramref name="manager"/>.</summary>
    public LevelPanels(GameManager manager) => this.manager = manager;

    private static AdsManager? Ads => Singleton.Live(AdsManager.Instance);

    /// <summary>Shows one of the exclusive panels and hides the others.</summary>
    public void EnablePanel(SceneObject? panelToEnable)
    {
        manager.gameplay?.Hide();
        manager.revive?.Hide();
        manager.pause?.Hide();
        manager.complete?.Hide();
        manager.fail?.Hide();
        manager.stars?.Hide();
        manager.loading?.Hide();
        panelToEnable?.Show();
    }

    /// <summary>A panel over the play: the panel, the sound paused, the banners over it and the advert overlay.</summary>
    public void Cover(SceneObject? panel)
    {
        EnablePanel(panel);
        AudioListener.Pause = true;
        BannersOverPanel();
        manager.loadingAD?.Show();
    }

    /// <summary>The pause: the open tutorials step aside, then the pause panel covers the play.</summary>
    public void Pause()
    {
        // A tutorial card is wider than the pause box and would peek out round it, its title behind
        // "PAUSED": it steps aside for the pause and comes back on resume.
        tutorialsUnderPause = (Aside(manager.controlTutorial), Aside(manager.reverseTutorial));
        Cover(manager.pause);
    }

    /// <summary>
    /// The play is over (won or lost): the open tutorials step aside for good, since a card left
    /// open would sit under the panels that follow and show through the see-through stars panel.
    /// </summary>
    public void PutTutorialsAside()
    {
        Aside(manager.controlTutorial);
        Aside(manager.reverseTutorial);
        tutorialsUnderPause = default;
    }

    /// <summary>
    /// A panel that ends the play (out of hits, failed) keeps the car in sight: the camera holds
    /// where it is and frames the car in the band under the panel's box, rather than leave it in
    /// the middle of the picture, hidden behind the box.
    /// </summary>
    public void FrameCarUnder(SceneObject? panel)
    {
        if (manager.Player?._followCamera is not { } camera || panel?.Find("box")?.Rect is not { } box) return;
        var height = Runtime.Current.Ui.CanvasSize.Y;
        var boxBottom = box.WorldRect.Y + box.WorldRect.H;
        // A little above the band's middle: the car's nose, nearer the camera, reaches further down than its roof rises.
        var band = boxBottom / height;
        camera.HoldAt = Math.Clamp(band + (1f - band) * 0.4f, 0.5f, 0.95f);
    }

    /// <summary>The camera follows the car again.</summary>
    public void FollowCar()
    {
        if (manager.Player?._followCamera is { } camera) camera.HoldAt = null;
    }

    /// <summary>Back to driving from the pause: the driving panel, the tutorials the pause put aside, the sound, the banner below.</summary>
    public void Resume()
    {
        EnablePanel(manager.gameplay);
        if (tutorialsUnderPause.Control) manager.EnableControlTutorial();
        if (tutorialsUnderPause.Reverse) manager.EnableReverseTutorial();
        tutorialsUnderPause = default;
        AudioListener.Pause = false;
        BannerUnderPlay();
    }

    /// <summary>While driving the banner sits at the bottom and the medium banner is away.</summary>
    public static void BannerUnderPlay()
    {
        if (Ads is not { } ads) return;
        ads.bannerView?.SetPosition(AdPosition.Bottom);
        ads.HideMediumBanner();
    }

    /// <summary>Over a panel the banner moves to the top and the medium banner shows.</summary>
    public static void BannersOverPanel()
    {
        if (Ads is not { } ads) return;
        ads.bannerView?.SetPosition(AdPosition.Top);
        ads.ShowMediumBanner();
    }

    private static bool Aside(SceneObject? tutorial)
    {
        if (tutorial is not { ActiveSelf: true }) return false;
        tutorial.Hide();
        return true;
    }
}
