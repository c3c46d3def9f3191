using System.Globalization;
using System.Text;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Engine.Ui;

/// <summary>
/// A one-line text entry. A press gives it the focus (caret at the end); then typed text goes in
/// at the caret, Backspace and Delete remove a character, Left, Right, Home and End move the caret,
/// Ctrl+A (Cmd+A) selects the whole text (typing, pasting or deleting then replaces it; a caret key
/// lets go of it), Ctrl+V (Cmd+V) pastes the clipboard. Held keys repeat, and every quick tap of a
/// key counts, however many fall in one frame. Every edit works on whole characters as
/// the player sees them (an accented letter, an emoji), never on half of one. Enter, or the focus
/// going elsewhere, submits the text to the handlers; Escape puts back the text from before the
/// edit and submits nothing. Give the object an image (the box) and a <see cref="Label"/> text.
/// </summary>
public sealed class TextField : Behaviour, IPointerDownHandler, IFocusHandler, IClipChildren
{
    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };
    private const float BlinkSeconds = 0.53f;

    private readonly List<Action<string>> onSubmit = new(1);
    private readonly StringBuilder work = new(32);
    private string value = "";
    private string before = "";
    private int caret;
    private bool allSelected;
    private KeyRepeat repeat;
    private double lastEdit;

    /// <summary>Shows the text (left-aligned reads best); the field writes its value into it.</summary>
    public Text? Label;

    /// <summary>Shown instead of the label while the text is empty and the field has no focus.</summary>
    public Text? Placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength;

    /// <summary>Whether a press may give the field the focus.</summary>
    public bool Interactable = true;

    /// <summary>Handlers called with the text when it is submitted, in order.</summary>
    public IList<Action<string>> OnSubmit => onSubmit;

    /// <summary>The text. Setting it (from code) moves the caret to the end and keeps the length limit.</summary>
    public string Value
    {
        get => value;
        set
        {
            this.value = Limit(Clean(value ?? ""), MaxLength);
            caret = this.value.Length;
            allSelected = false;
            Show();
        }
    }

    /// <summary>Where the caret stands, in UTF-16 units from the start (always between whole characters).</summary>
    public int CaretIndex => caret;

    /// <summary>Whether the whole text is selected (Ctrl+A), to be replaced by what comes next.</summary>
    public bool AllSelected => allSelected && IsFocused;

    /// <summary>Whether the text differs from what it was when the field took the keyboard.</summary>
    public bool Edited => IsFocused && value != before;

    /// <summary>Whether the field has the keyboard.</summary>
    public bool IsFocused => Owner != null && Runtime.Current.Ui.Focused == this;

    /// <summary>Whether the caret is drawn now: steady just after an edit, blinking otherwise.</summary>
    public bool CaretShown => IsFocused && ((Time.RealTime - lastEdit) % (2 * BlinkSeconds)) < BlinkSeconds;

    /// <summary>Interactable and not inside a canvas group that switched input off.</summary>
    public bool IsInteractableNow => Interactable && UiSystem.GroupsAllowInteraction(Owner);

    /// <summary>Characters in the text, counting an accented letter or an emoji as one.</summary>
    public int Length => CountCharacters(value);

    /// <summary>Takes the focus, as a press on the field does.</summary>
    public void Focus()
    {
        if (IsActiveAndEnabled && IsInteractableNow) Runtime.Current.Ui.SetFocus(this);
    }

    /// <inheritdoc />
    protected internal override void OnCreated() => Show();

    /// <inheritdoc />
    protected internal override void OnDeactivated()
    {
        if (!IsFocused) return;
        // Hidden while editing is focus lost (the text is submitted); destroyed with its scene, it just goes.
        if (Owner.IsDestroyed) Runtime.Current.Ui.DropFocus(this);
        else Runtime.Current.Ui.SetFocus(null);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) { }

    /// <inheritdoc />
    public bool AcceptsFocus => IsInteractableNow;

    /// <inheritdoc />
    public void OnFocusGained()
    {
        before = value;
        caret = value.Length;
        allSelected = false;
        repeat.Reset();
        lastEdit = Time.RealTime;
        Show();
    }

    /// <inheritdoc />
    public void OnFocusLost()
    {
        allSelected = false;
        repeat.Reset();
        Show();
        for (var i = 0; i < onSubmit.Count; i++) onSubmit[i](value);
    }

    /// <inheritdoc />
    protected internal override void FrameStep()
    {
        if (!IsFocused) return;
        if (!IsInteractableNow)
        {
            // Switched off while editing (a panel's group going inert): the edit ends as if the focus left.
            Runtime.Current.Ui.SetFocus(null);
            return;
        }
        var input = Runtime.Current.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            // Put back what was there and leave without a word to the handlers.
            value = before;
            caret = value.Length;
            allSelected = false;
            Runtime.Current.Ui.DropFocus(this);
            Show();
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Runtime.Current.Ui.SetFocus(null);
            return;
        }
        var command = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) ||
                      input.GetKey(Key.LeftSuper) || input.GetKey(Key.RightSuper);
        var edited = false;
        if (command && input.GetKeyDown(Key.A) && value.Length > 0)
        {
            allSelected = true;
            caret = value.Length;
            lastEdit = Time.RealTime;
        }
        if (command && input.GetKeyDown(Key.V)) edited |= Insert(Application.ClipboardText);
        if (input.Typed.Length > 0) edited |= Insert(input.Typed);
        var key = repeat.Poll(input, EditKeys, Time.RealDeltaTime, out var times);
        if (key != Key.None && allSelected)
        {
            // The first key after a select-all acts on the selection: a delete empties the text,
            // an arrow lets go of it at that end.
            edited |= key is Key.Backspace or Key.Delete && ReplaceSelection();
            caret = key == Key.Left ? 0 : value.Length;
            allSelected = false;
            lastEdit = Time.RealTime;
            times--;
        }
        for (var i = 0; i < times; i++) edited |= Step(key);
        if (input.GetKeyDown(Key.Home)) { caret = 0; allSelected = false; lastEdit = Time.RealTime; }
        if (input.GetKeyDown(Key.End)) { caret = value.Length; allSelected = false; lastEdit = Time.RealTime; }
        if (edited) Show();
    }

    /// <summary>One firing of an edit key; whether the text changed.</summary>
    private bool Step(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caret > 0:
                var start = PreviousBoundary(value, caret);
                value = value.Remove(start, caret - start);
                caret = start;
                return true;
            case Key.Delete when caret < value.Length:
                value = value.Remove(caret, StringInfo.GetNextTextElementLength(value, caret));
                return true;
            case Key.Left:
                caret = PreviousBoundary(value, caret);
                lastEdit = Time.RealTime;
                return false;
            case Key.Right when caret < value.Length:
                caret += StringInfo.GetNextTextElementLength(value, caret);
                lastEdit = Time.RealTime;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Empties the text the selection covers (all of it); whether there was any.</summary>
    private bool ReplaceSelection()
    {
        allSelected = false;
        if (value.Length == 0) return false;
        value = "";
        caret = 0;
        return true;
    }

    /// <summary>Puts text in at the caret, a whole character at a time, while the limit allows.</summary>
    private bool Insert(string text)
    {
        var clean = Clean(text);
        if (clean.Length == 0) return false;
        var replaced = allSelected && ReplaceSelection();
        var count = MaxLength > 0 ? CountCharacters(value) : 0;
        var changed = false;
        for (var i = 0; i < clean.Length;)
        {
            var len = StringInfo.GetNextTextElementLength(clean, i);
            var candidate = value.Insert(caret, clean.Substring(i, len));
            // A combining mark joins the letter before it and adds no character.
            var newCount = MaxLength > 0 ? CountCharacters(candidate) : 0;
            if (MaxLength > 0 && newCount > MaxLength && newCount > count) break;
            value = candidate;
            caret += len;
            count = newCount;
            changed = true;
            i += len;
        }
        return changed || replaced;
    }

    /// <summary>The text with line breaks and tabs as spaces and other control characters and lone surrogate halves dropped.</summary>
    private string Clean(string text)
    {
        if (IsClean(text)) return text;
        work.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsSurrogatePair(text, i)) { work.Append(c).Append(text[++i]); continue; }
            if (c is '\n' or '\t') work.Append(' ');
            else if (!char.IsControl(c) && !char.IsSurrogate(c)) work.Append(c);
        }
        return work.ToString();
    }

    private static bool IsClean(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogatePair(text, i)) { i++; continue; }
            if (char.IsControl(text[i]) || char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    private static string Limit(string text, int max)
    {
        if (max <= 0) return text;
        var i = 0;
        for (var n = 0; n < max && i < text.Length; n++) i += StringInfo.GetNextTextElementLength(text, i);
        return i >= text.Length ? text : text[..i];
    }

    /// <summary>Characters as the player sees them (grapheme clusters).</summary>
    public static int CountCharacters(string text)
    {
        var n = 0;
        for (var i = 0; i < text.Length; i += StringInfo.GetNextTextElementLength(text, i)) n++;
        return n;
    }

    /// <summary>The start of the character that ends at (or spans) <paramref name="index"/>.</summary>
    private static int PreviousBoundary(string text, int index)
    {
        var last = 0;
        for (var i = 0; i < index; i += StringInfo.GetNextTextElementLength(text, i)) last = i;
        return last;
    }

    private void Show()
    {
        lastEdit = Owner != null && Runtime.Exists ? Time.RealTime : 0;
        if (Label != null) Label.Value = value;
        if (Placeholder != null) Placeholder.Owner.SetActive(value.Length == 0 && !IsFocused);
    }
}
