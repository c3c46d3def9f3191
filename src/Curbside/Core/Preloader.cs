using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Core;

/// <summary>
/// The boot scene's behaviour and the game's point of entry: keeps the screen awake, shows the
/// version, initialises the save store on the first run, fills the progress bar and loads the menu.
/// </summary>
public sealed class Preloader : Behaviour
{
    /// <summary>Seconds the progress fill takes.</summary>
    public float delay = 5f;
    /// <summary>The progress image that fills from empty to full.</summary>
    public Image foreground = null!;
    /// <summary>The status line.</summary>
    public Text loadingText = null!;
    /// <summary>The version line.</summary>
    public Text version = null!;
    /// <summary>The current fill amount.</summary>
    public float lerpAmount;

    /// <summary>True from the boot until the menu's first start consumes it; lives for the whole run.</summary>
    public static bool fromPreloader;

    /// <inheritdoc />
    protected override void BeforeFirstFrame()
    {
        Application.SleepTimeout = Application.NeverSleep;
        fromPreloader = true;
        version.Value = "version: " + Application.Version;
        FirstRun.Initialise();
        StartRoutine(LoadScene(delay));
    }

    /// <summary>Fills the progress image over <paramref name="seconds"/>, then waits 3 s and loads the menu.</summary>
    public async Routine LoadScene(float seconds)
    {
        float animationTime = 0;
        while (animationTime < seconds)
        {
            animationTime += Time.DeltaTime;
            var fill = Math.Clamp(animationTime / seconds, 0f, 1f);
            lerpAmount = fill;
            foreground.FillAmount = fill;
            await Wait.NextFrame;
        }
        if (SaveStore.GetInt(SaveKeys.ShowReSeesionAd) == 1) loadingText.Value = "LOADING AD...";
        await Wait.Seconds(3);
        SceneManager.LoadScene(SceneNames.MenuIndex);
    }
}
