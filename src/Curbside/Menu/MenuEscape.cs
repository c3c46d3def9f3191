using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Ui;

namespace Curbside.Menu;

/// <summary>
/// The desktop's Escape key in the menu: it presses the back control of whatever is on top, as a
/// click on that control would, so Escape always does what the screen's own button does. The
/// topmost shown panel or overlay is the one drawn last; each has its own back control, found by
/// name under it, or beside it for a control several overlays share (the garage's one close for
/// its paint and flag pickers). Escape does
/// nothing while the loading panel is up, while an advert covers the screen, or while a text
/// field holds an edit (there Escape belongs to the field: it puts back the text); a field that
/// only has the keyboard, as the profile's has when it opens, lets Escape close its panel.
/// </summary>
public sealed class MenuEscape : Behaviour
{
    /// <summary>Each panel or overlay with the name of its back control; the first found shown, topmost first, is pressed.</summary>
    public static readonly (string Panel, string Back)[] Routes =
    [
        ("CHMLock", "_CloseCHMLockButton"),
        ("info", "_CloseInfoButton"),
        ("paint", "_CloseButton"),
        ("flag", "_CloseButton"),
        ("profile", "_CloseProfileButton"),
        ("reward", "_ClosePlusButton"),
        ("quit", "_CloseQuitButton"),
        ("carInspectionMM", "_CloseCarInspectionToMM"),
        ("carInspectionG", "_CloseCarInspectionToG"),
        ("garage", "_BackButton"),
        ("levelSelection", "_BackToModeSelection"),
        ("modeSelection", "_BackToMainMenu"),
        ("setting", "_BackToMainMenu"),
        ("dailyReward", "_BackToMainMenu"),
        ("mainMenu", "_QuitButton"),
    ];

    /// <summary>The menu's canvas, whose panels are searched.</summary>
    public SceneObject? canvas;
    /// <summary>The loading panel: while it shows, Escape does nothing.</summary>
    public SceneObject? loading;

    // Whether a text field held an edit when the frame began: the field may handle Escape and
    // let go of the keyboard in its own frame step before this one runs.
    private bool fieldHadEdit;

    /// <inheritdoc />
    protected override void FrameStep()
    {
        var typing = fieldHadEdit || Runtime.Current.Ui.Focused is TextField { Edited: true };
        if (!Input.GetKeyDown(Key.Escape) || typing) return;
        if (loading is { ActiveInHierarchy: true } || AdPlatform.Current.Covering || canvas == null) return;
        BackControl(canvas)?.Press();
    }

    /// <inheritdoc />
    protected override void LateFrameStep() => fieldHadEdit = Runtime.Current.Ui.Focused is TextField { Edited: true };

    /// <summary>The back control of the topmost shown panel or overlay under <paramref name="root"/>, or null.</summary>
    public static Button? BackControl(SceneObject root)
    {
        if (!root.ActiveSelf) return null;
        // Children are drawn after their parent and in order, so the last shown is the top one.
        var children = root.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (BackControl(children[i]) is { } found) return found;
        var back = RouteOf(root.Name);
        return back == null ? null : FindShown(root, back) ?? ShownSibling(root, back);
    }

    // A control shared by several overlays sits beside them rather than inside each (the garage's
    // one close for its paint and flag pickers).
    private static Button? ShownSibling(SceneObject o, string name)
    {
        if (o.Parent == null) return null;
        foreach (var c in o.Parent.Children)
            if (c != o && c.ActiveSelf && c.Name == name && c.GetBehaviour<Button>() is { } b) return b;
        return null;
    }

    private static string? RouteOf(string name)
    {
        foreach (var (panel, back) in Routes)
            if (panel == name) return back;
        return null;
    }

    private static Button? FindShown(SceneObject under, string name)
    {
        var children = under.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            if (c.Name == name && c.GetBehaviour<Button>() is { } b) return b;
            if (FindShown(c, name) is { } deeper) return deeper;
        }
        return null;
    }
}
