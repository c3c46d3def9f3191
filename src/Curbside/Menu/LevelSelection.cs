using System.Globalization;
using System.Numerics;
using Curbside.Core;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;
using Curbside.Services;

namespace Curbside.Menu;

/// <summary>
/// The level map: each time it is shown it paints the mode's fifteen level buttons from the saved
/// progress (unlocked yellow, locked blue, the next level green and pulsing, the path lines in the
/// same colours), numbers them, binds their presses to the mode and glides toward the next level.
/// A press on an unlocked level starts it at once; a press on a locked one only glides to it and
/// disables the play button.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>How far right of the content's anchor a level comes to rest when the map glides to it.</summary>
    public const float RestOffset = 300f;

    /// <summary>Share of the remaining distance the glide covers each frame.</summary>
    public const float GlidePerFrame = 0.15f;

    /// <summary>Parent of the level buttons; its children, in order, are the buttons of levels 0, 1, 2…</summary>
    public SceneObject? buttonsPanel;
    /// <summary>The map's scrolling content; moving its anchored position scrolls the map.</summary>
    public RectTransform? content;
    /// <summary>Face of an unlocked level.</summary>
    public Sprite? yellowSprite;
    /// <summary>Face of the next level to play.</summary>
    public Sprite? greenSprite;
    /// <summary>Face of a locked level.</summary>
    public Sprite? blueSprite;
    /// <summary>Path-line colour of an unlocked level.</summary>
    public Colour yellowColor;
    /// <summary>Path-line colour of the next level.</summary>
    public Colour greenColor;
    /// <summary>Path-line colour of a locked level.</summary>
    public Colour blueColor;
    /// <summary>The map's play button.</summary>
    public Button? nextButton;
    /// <summary>The path lines; line i leaves level i's button and takes its colour.</summary>
    public LineElement?[] _pathLines = new LineElement?[14];
    /// <summary>Names the mode the map shows; may be absent.</summary>
    public Text? modeText;
    /// <summary>Names the level the play button starts; may be absent.</summary>
    public Text? levelText;

    private Vector2 desiredMenuPosition;
    private bool canMove;
    private int _currentIndex;

    // One press handler per button and mode, made once: an activation swaps the button's binding
    // for the other mode's by removing exactly these, so no press ever runs twice or for the wrong mode.
    private Action[] careerPresses = [];
    private Action[] challengePresses = [];

    /// <summary>The level chosen on the map: the next level after an activation, the last pressed one after a press.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>Whether the map is gliding by itself toward its target.</summary>
    public bool Gliding => canMove;

    /// <summary>Where the glide takes the content's anchored position.</summary>
    public Vector2 GlideTarget => desiredMenuPosition;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        var count = buttonsPanel?.Children.Count ?? 0;
        careerPresses = new Action[count];
        challengePresses = new Action[count];
        for (var i = 0; i < count; i++)
        {
            var index = i;
            careerPresses[i] = () => OnCMLevelSelect(index);
            challengePresses[i] = () => OnCHMLevelSelect(index);
        }
    }

    /// <inheritdoc />
    protected override void OnActivated()
    {
        var mode = SaveStore.GetInt(SaveKeys.CurrentMode);
        if (mode is not (0 or 1)) return;
        _currentIndex = SaveStore.GetInt(SaveKeys.NextLevel(mode));
        if (modeText != null) modeText.Value = mode == 1 ? "CHALLENGE" : "CAREER";
        Paint(mode, mode == 1 ? challengePresses : careerPresses);
        ShowChosenLevel(mode);
    }

    /// <inheritdoc />
    protected override void OnDeactivated() => canMove = false;

    private void Paint(int mode, Action[] presses)
    {
        if (buttonsPanel == null) return;
        var next = _currentIndex;
        var buttons = buttonsPanel.Children;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var unlocked = SaveStore.GetInt(SaveKeys.Level(mode, i)) == 1;
            SetFaces(button, unlocked ? yellowSprite : blueSprite);
            SetLine(i, unlocked ? yellowColor : blueColor);

            if (button.GetBehaviourInChildren<Text>() is { } number) number.Value = (i + 1).ToString(CultureInfo.InvariantCulture);

            if (button.GetBehaviour<Button>() is { } press && i < presses.Length)
            {
                press.OnClick.Remove(careerPresses[i]);
                press.OnClick.Remove(challengePresses[i]);
                press.OnClick.Add(presses[i]);
            }

            var isNext = i == next;
            if (isNext)
            {
                SetFaces(button, greenSprite);
                SetLine(i, greenColor);
                GlideTo(i);
            }
            if (Highlight(button) is { } highlight) highlight.Enabled = isNext;
        }
    }

    private static void SetFaces(SceneObject button, Sprite? sprite)
    {
        if (button.GetBehaviour<Image>() is { } face) face.Sprite = sprite;
        if (button.Children.Count > 1 && button.Children[1].GetBehaviour<Image>() is { } upper) upper.Sprite = sprite;
    }

    private void SetLine(int i, Colour colour)
    {
        // Fifteen levels, fourteen lines: the last level's button has none.
        if (i < _pathLines.Length && _pathLines[i] is { } line) line.Color = colour;
    }

    private static LevelHighlight? Highlight(SceneObject button) =>
        button.Children.Count > 1 ? button.Children[1].GetBehaviour<LevelHighlight>() : null;

    /// <summary>Glides the map until the level's button rests <see cref="RestOffset"/> right of the content's anchor.</summary>
    private void GlideTo(int index)
    {
        if (buttonsPanel == null || (uint)index >= (uint)buttonsPanel.Children.Count) return;
        var local = buttonsPanel.Children[index].Rect?.AnchoredPosition ?? Vector2.Zero;
        desiredMenuPosition = -local + new Vector2(RestOffset, 0f);
        canMove = true;
    }

    /// <summary>A press on a level button while the map shows the Career mode.</summary>
    public void OnCMLevelSelect(int index) => LevelSelect(0, index);

    /// <summary>A press on a level button while the map shows the Challenge mode.</summary>
    public void OnCHMLevelSelect(int index) => LevelSelect(1, index);

    private void LevelSelect(int mode, int index)
    {
        _currentIndex = index;
        GlideTo(index);
        var unlocked = SaveStore.GetInt(SaveKeys.Level(mode, index)) == 1;
        ShowChosenLevel(mode);
        if (nextButton != null) nextButton.Interactable = unlocked;
        if (unlocked) _NextButton();
    }

    /// <summary>The play button: starts the chosen level of the current mode through the menu's loading panel.</summary>
    public void _NextButton()
    {
        Singleton.Live(AnalyticsManager.Instance)?.LevelSelection();
        var mode = SaveStore.GetInt(SaveKeys.CurrentMode);
        if (mode is 0 or 1) SaveStore.SetInt(SaveKeys.CurrentLevel(mode), _currentIndex);
        if (Singleton.Live(MainMenuManager.Instance) is { } menu) menu.EnablePanel(menu.loading);
    }

    private void ShowChosenLevel(int mode)
    {
        if (levelText == null) return;
        var number = (_currentIndex + 1).ToString(CultureInfo.InvariantCulture);
        var locked = SaveStore.GetInt(SaveKeys.Level(mode, _currentIndex)) != 1;
        levelText.Value = locked ? "LEVEL " + number + "  LOCKED" : "LEVEL " + number;
    }

    /// <inheritdoc />
    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) PressPlayFromKeyboard();
    }

    /// <summary>
    /// Enter does what a click on the play button would: nothing while the button is not
    /// interactable, while something lies over it (an advert, the loading overlay, a dialog) or
    /// while a text field has the keyboard.
    /// </summary>
    private void PressPlayFromKeyboard()
    {
        if (nextButton?.Owner.Rect is not { } rect) return;
        var ui = Runtime.Current.Ui;
        if (ui.Focused is TextField) return;
        for (var hit = ui.HitTest(rect.ScreenRect.Center)?.Owner; hit != null; hit = hit.Parent)
        {
            if (hit != nextButton.Owner) continue;
            nextButton.Press();
            return;
        }
    }

    /// <inheritdoc />
    protected override void LateFrameStep()
    {
        var input = Runtime.Current.Input;
        // The player takes the map: a press anywhere, or a turn of the wheel, ends the glide.
        if (input.PointerPressed || input.Wheel != 0f)
        {
            canMove = false;
            return;
        }
        if (canMove && content != null)
            content.AnchoredPosition = Vector2.Lerp(content.AnchoredPosition, desiredMenuPosition, GlidePerFrame);
    }
}
