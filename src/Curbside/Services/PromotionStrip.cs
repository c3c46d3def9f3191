using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Services;

/// <summary>
/// The cross-promotion strip: shows one tile of <see cref="_utm"/> at a time and moves to the next
/// every <see cref="delay"/> real-time seconds (also while the game is paused), back to the first
/// after the last. Every activation starts again from the first tile.
/// </summary>
public sealed class UTM : Behaviour
{
    /// <summary>Seconds (real time) each tile stays on screen.</summary>
    public float delay;
    /// <summary>The tiles, in display order.</summary>
    public List<SceneObject> _utm = new();

    private int index = -1;

    /// <summary>The tile shown now (−1 before the first).</summary>
    public int CurrentIndex => index;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        index = -1;
        if (_utm != null) StartRoutine(LoadUTM(delay));
    }

    /// <summary>
    /// One rotation step: the next tile, then a wait of <paramref name="seconds"/> real-time seconds,
    /// then the next step with the current <see cref="delay"/>. The steps follow one another inside
    /// this routine rather than each starting a fresh one, which is the same rotation without a new
    /// routine per tile.
    /// </summary>
    public async Routine LoadUTM(float seconds)
    {
        while (true)
        {
            // With no tiles there is nothing to show; the strip stays empty rather than failing.
            if (_utm is { Count: > 0 })
            {
                index++;
                if (index >= _utm.Count) index = 0;
                HideUTM();
                _utm[index]?.Show();
            }
            await Wait.RealSeconds(seconds);
            seconds = delay;
        }
    }

    /// <summary>Hides every tile.</summary>
    public void HideUTM()
    {
        if (_utm == null) return;
        for (var i = 0; i < _utm.Count; i++) _utm[i]?.Hide();
    }
}

/// <summary>A promotion tile's button: opens the tile's link when the internet is reachable.</summary>
public sealed class UTMButton : Behaviour
{
    /// <summary>The tile's link.</summary>
    public string _url = "";

    /// <summary>Opens <see cref="_url"/> with the system's handler when the network is reachable and the link is an http(s) address; otherwise nothing.</summary>
    public void _OpenLink()
    {
        if (!Engine.Platform.Application.InternetReachable) return;
        // Only web links leave the game, and never through a shell: the handler gets the URL as one argument.
        if (!Engine.Platform.Application.TryParseWebUrl(_url, out _)) return;
        Engine.Platform.Application.OpenUrl(_url);
    }
}
