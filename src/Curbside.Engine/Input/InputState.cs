using System.Numerics;
using System.Text;

namespace Curbside.Engine.Input;

/// <summary>
/// What the host read from its devices this frame: the held state at the moment of reading, plus
/// the presses and releases the device reported since the last reading. A press and release that
/// both arrive between two readings leave the held state unchanged, so the edges are what keep
/// them.
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 Pointer;
    /// <summary>Whether the primary pointer button (or a touch) is held.</summary>
    public bool PointerHeld;
    /// <summary>The primary pointer button went down since the last reading.</summary>
    public bool PointerWentDown;
    /// <summary>The primary pointer button went up since the last reading.</summary>
    public bool PointerWentUp;
    /// <summary>Keys held, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Keys that went down since the last reading, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] KeysWentDown = new bool[(int)Key.Count];
    /// <summary>Keys that went up since the last reading, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] KeysWentUp = new bool[(int)Key.Count];
    /// <summary>
    /// Presses of each key since the last reading, for a device that counts them (quick taps of one
    /// key, several between two readings); 0 leaves the count to the edges and the held state.
    /// </summary>
    public readonly int[] KeyPresses = new int[(int)Key.Count];
    /// <summary>Whether a gamepad is connected.</summary>
    public bool PadConnected;
    /// <summary>Gamepad left stick, x right and y up, −1…1.</summary>
    public Vector2 PadStick;
    /// <summary>Gamepad triggers, 0…1.</summary>
    public float PadLeftTrigger, PadRightTrigger;
    /// <summary>Text typed this frame.</summary>
    public readonly StringBuilder Typed = new(16);
    /// <summary>Mouse wheel notches turned this frame, positive away from the user (scroll up).</summary>
    public float Wheel;

    /// <summary>Copies another reading into this one.</summary>
    public void CopyFrom(RawInput other)
    {
        Pointer = other.Pointer;
        PointerHeld = other.PointerHeld;
        PointerWentDown = other.PointerWentDown;
        PointerWentUp = other.PointerWentUp;
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.KeysWentDown, KeysWentDown, Keys.Length);
        Array.Copy(other.KeysWentUp, KeysWentUp, Keys.Length);
        Array.Copy(other.KeyPresses, KeyPresses, Keys.Length);
        PadConnected = other.PadConnected;
        PadStick = other.PadStick;
        PadLeftTrigger = other.PadLeftTrigger;
        PadRightTrigger = other.PadRightTrigger;
        Typed.Clear().Append(other.Typed);
        Wheel = other.Wheel;
    }

    /// <summary>Adds a typed character by its code point: two UTF-16 units beyond the first plane (emoji); nothing for a value that is no character.</summary>
    public void AppendTyped(int codePoint)
    {
        if (!Rune.TryCreate(codePoint, out var rune)) return;
        Span<char> units = stackalloc char[2];
        Typed.Append(units[..rune.EncodeToUtf16(units)]);
    }

    /// <summary>Forgets the edges and the text once they have been handed on; held states stay.</summary>
    public void ClearEvents()
    {
        PointerWentDown = PointerWentUp = false;
        Array.Clear(KeysWentDown);
        Array.Clear(KeysWentUp);
        Array.Clear(KeyPresses);
        Typed.Clear();
    }
}

/// <summary>
/// Turns readings into one change of a button's state per frame: every press and release the
/// device reported is kept as a pending change and shown on a frame of its own, so a tap that
/// came and went between two frames is still a down edge on one frame and an up edge on the next.
/// </summary>
internal struct EdgeQueue
{
    // More than a few queued taps on one key is a stuck key repeater, not a player; keep the
    // newest state right and drop whole taps.
    private const int MaxPending = 6;

    private bool deviceHeld;
    private int pending;

    /// <summary>The state the game sees this frame.</summary>
    public bool Held { get; private set; }

    /// <summary>Takes this frame's reading and moves <see cref="Held"/> one change along.</summary>
    public void Read(bool held, bool wentDown, bool wentUp)
    {
        // The fewest changes that explain the reported edges and end on the held state read now.
        var changes = (wentDown ? 1 : 0) + (wentUp ? 1 : 0);
        if ((changes & 1) != (held != deviceHeld ? 1 : 0)) changes++;
        deviceHeld = held;
        pending += changes;
        while (pending > MaxPending) pending -= 2;
        if (pending == 0) return;
        Held = !Held;
        pending--;
    }
}

/// <summary>
/// Input as the game reads it: keys with their down/up edges, the pointer, and the named axes
/// "Horizontal" and "Vertical", which ramp from the keys at 3 per second toward the held direction
/// and back to zero when let go. A flip of direction turns the axis round from where it is, so a
/// short tap the other way takes back part of a turn instead of starting one from zero. The
/// keyboard drives "Vertical" forward only (Up, W); the gamepad drives it both ways.
/// </summary>
public sealed class InputState
{
    /// <summary>Rise rate of a keyboard axis, per second.</summary>
    public const float Sensitivity = 3f;
    /// <summary>Fall rate of a released keyboard axis, per second.</summary>
    public const float Gravity = 3f;

    private readonly EdgeQueue[] keys = new EdgeQueue[(int)Key.Count];
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] was = new bool[(int)Key.Count];
    private readonly int[] presses = new int[(int)Key.Count];
    private readonly bool[] deviceWas = new bool[(int)Key.Count];
    private EdgeQueue pointer;
    private float horizontal, vertical;

    /// <summary>The reading the host fills before each frame.</summary>
    public RawInput Raw { get; } = new();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 Pointer { get; private set; }
    /// <summary>Pointer held now.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>Pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>Pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Text typed this frame.</summary>
    public string Typed { get; private set; } = "";
    /// <summary>Mouse wheel notches this frame, positive scrolling up.</summary>
    public float Wheel { get; private set; }
    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        Array.Copy(held, was, held.Length);
        var anyDown = false;
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i].Read(Raw.Keys[i], Raw.KeysWentDown[i], Raw.KeysWentUp[i]);
            held[i] = keys[i].Held;
            anyDown |= held[i] && !was[i];
            var pressed = Raw.KeysWentDown[i] || (Raw.Keys[i] && !deviceWas[i]);
            presses[i] = Math.Max(Raw.KeyPresses[i], pressed ? 1 : 0);
            deviceWas[i] = Raw.Keys[i];
        }
        AnyKeyDown = anyDown;
        var prevHeld = PointerHeld;
        pointer.Read(Raw.PointerHeld, Raw.PointerWentDown, Raw.PointerWentUp);
        PointerHeld = pointer.Held;
        PointerPressed = PointerHeld && !prevHeld;
        PointerReleased = !PointerHeld && prevHeld;
        Pointer = Raw.Pointer;
        Typed = Raw.Typed.Length == 0 ? "" : Raw.Typed.ToString();
        Wheel = Raw.Wheel;

        horizontal = Ramp(horizontal, Dir(Key.Right, Key.D) - Dir(Key.Left, Key.A), realDelta);
        // Only forward on the keyboard: the game's car backs up in its reverse gear, and Down and S
        // hold its brake, so a negative throttle from them would only cancel the gas pedal.
        vertical = Ramp(vertical, Dir(Key.Up, Key.W), realDelta);
    }

    private float Dir(Key a, Key b) => held[(int)a] || held[(int)b] ? 1f : 0f;

    private static float Ramp(float value, float target, float dt) =>
        MoveTowards(value, target, (target != 0f ? Sensitivity : Gravity) * dt);

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key k) => held[(int)k];
    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key k) => held[(int)k] && !was[(int)k];
    /// <summary>Whether the key went up this frame.</summary>
    public bool GetKeyUp(Key k) => !held[(int)k] && was[(int)k];
    /// <summary>
    /// How often the key was pressed since the last frame, every quick tap counted. Typing wants
    /// this: <see cref="GetKeyDown"/> shows at most one press a frame, so taps quicker than two
    /// frames would wait their turn, and more than a few would be dropped.
    /// </summary>
    public int GetKeyPresses(Key k) => presses[(int)k];

    /// <summary>A named axis, −1…1: "Horizontal" (right positive) or "Vertical" (forward positive).
    /// The gamepad wins when its value is larger; any other name reads 0.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
                return Larger(horizontal, Raw.PadConnected ? DeadZone(Raw.PadStick.X) : 0f);
            case "Vertical":
                var pad = Raw.PadConnected ? DeadZone(Raw.PadStick.Y) + Raw.PadRightTrigger - Raw.PadLeftTrigger : 0f;
                return Larger(vertical, Math.Clamp(pad, -1f, 1f));
            default:
                return 0f;
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}

/// <summary>Static access to the running runtime's input, the way behaviours read it.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(Key k) => S.GetKey(k);
    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    /// <summary>Whether the key went up this frame.</summary>
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    /// <summary>A named axis ("Horizontal", "Vertical").</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    /// <summary>Pointer position in window pixels.</summary>
    public static Vector2 PointerPosition => S.Pointer;
    /// <summary>Pointer held now.</summary>
    public static bool PointerHeld => S.PointerHeld;
    /// <summary>Pointer went down this frame.</summary>
    public static bool PointerPressed => S.PointerPressed;
    /// <summary>Some key went down this frame.</summary>
    public static bool AnyKeyDown => S.AnyKeyDown;
}
