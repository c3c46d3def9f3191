using Curbside.Engine.Input;

namespace Curbside.Engine.Ui;

/// <summary>
/// Key repeat for controls with the focus, from the keys' held state: a key fires once for each
/// time it went down (quick taps in one frame each count), again after <see cref="Delay"/> held,
/// then <see cref="Rate"/> times a second. Only the key pressed last repeats, as on a desktop.
/// Counts real time, so it works while the game is paused.
/// </summary>
internal struct KeyRepeat
{
    /// <summary>Seconds a key is held before it starts repeating.</summary>
    public const float Delay = 0.4f;
    /// <summary>Repeats a second once repeating.</summary>
    public const float Rate = 30f;

    private Key current;
    private float heldFor;
    private float nextAt;

    /// <summary>
    /// The key among <paramref name="keys"/> that fires this frame, or <see cref="Key.None"/>, and
    /// in <paramref name="times"/> how often it fires.
    /// </summary>
    public Key Poll(InputState input, ReadOnlySpan<Key> keys, float realDelta, out int times)
    {
        times = 1;
        for (var i = 0; i < keys.Length; i++)
        {
            var presses = input.GetKeyPresses(keys[i]);
            if (presses == 0) continue;
            current = keys[i];
            heldFor = 0f;
            nextAt = Delay;
            times = presses;
            return current;
        }
        if (current == Key.None || !input.GetKey(current))
        {
            current = Key.None;
            times = 0;
            return Key.None;
        }
        heldFor += realDelta;
        if (heldFor < nextAt)
        {
            times = 0;
            return Key.None;
        }
        // One repeat a frame at most: a slow frame does not dump a burst of them.
        nextAt = MathF.Max(nextAt + 1f / Rate, heldFor);
        return current;
    }

    /// <summary>Forgets the held key (focus lost).</summary>
    public void Reset() => current = Key.None;
}
