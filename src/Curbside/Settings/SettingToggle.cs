using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Ui;

namespace Curbside.Settings;

/// <summary>
/// An on/off switch of the settings panel (the ghost car, larger text), saved in one integer key:
/// 1 on, 0 off, absent the switch's default. Pressed, it flips and every switch on an active
/// object shows its key again. The state is told by the word ON or OFF and the knob's side as
/// well as the colour.
/// </summary>
public sealed class SettingToggle : Behaviour
{
    private const float KnobInset = 4f;

    /// <summary>The key the switch keeps.</summary>
    public string _key = "";
    /// <summary>The state while the key is absent.</summary>
    public bool defaultOn;
    /// <summary>The switch's track, green when on.</summary>
    public Image? track;
    /// <summary>The knob, at the track's right end when on and its left end when off.</summary>
    public RectTransform? knob;
    /// <summary>ON or OFF.</summary>
    public Text? stateText;

    /// <summary>Whether the saved setting is on.</summary>
    public bool IsOn => IsSet(_key, defaultOn);

    /// <summary>Whether <paramref name="key"/> reads on: 1 on, any other value off, absent <paramref name="absent"/>.</summary>
    public static bool IsSet(string key, bool absent) => SaveStore.HasKey(key) ? SaveStore.GetInt(key) == 1 : absent;

    /// <inheritdoc />
    protected override void OnCreated() => Check();

    /// <summary>Shows the saved state.</summary>
    public void Check()
    {
        var on = IsOn;
        if (track != null) track.Color = on ? Palette.Green : Palette.Track;
        if (knob != null)
        {
            var side = on ? 1f : 0f;
            knob.AnchorMin = knob.AnchorMin with { X = side };
            knob.AnchorMax = knob.AnchorMax with { X = side };
            knob.Pivot = knob.Pivot with { X = side };
            knob.AnchoredPosition = knob.AnchoredPosition with { X = on ? -KnobInset : KnobInset };
        }
        if (stateText != null)
        {
            stateText.Value = on ? "ON" : "OFF";
            // The word sits on the side the knob has left.
            stateText.Align = on ? TextAlign.Left : TextAlign.Right;
        }
    }

    /// <summary>Flips the setting and refreshes every switch.</summary>
    public void OnClick()
    {
        SaveStore.SetInt(_key, IsOn ? 0 : 1);
        SettingsRefresh.All<SettingToggle>(static t => t.Check());
    }
}
