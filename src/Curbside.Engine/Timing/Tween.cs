using System.Numerics;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Timing;

/// <summary>Shapes of motion over time: how far along a tween is at a fraction of its time.</summary>
public enum Ease
{
    /// <summary>Even speed.</summary>
    Linear,
    /// <summary>Fast start, gentle stop (panels arriving).</summary>
    OutCubic,
    /// <summary>Gentle start and stop.</summary>
    InOutCubic,
    /// <summary>Overshoots a little and settles back (a star popping in).</summary>
    OutBack,
}

/// <summary>The easing functions: progress 0…1 in, eased progress out (0 at 0 and 1 at 1).</summary>
public static class Easing
{
    /// <summary>The eased progress at fraction <paramref name="t"/> (clamped to 0…1).</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutCubic:
                var u = 1f - t;
                return 1f - u * u * u;
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                var v = -2f * t + 2f;
                return 1f - v * v * v / 2f;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                var w = t - 1f;
                return 1f + c3 * w * w * w + c1 * w * w;
            default:
                return t;
        }
    }
}

/// <summary>Which clock a tween runs on.</summary>
public enum TweenClock
{
    /// <summary>Game time: stops while the game is paused.</summary>
    Game,
    /// <summary>Real time: goes on while paused (pause panels, adverts).</summary>
    Real,
}

/// <summary>
/// Small motions as timed routines, to run on the behaviour that owns the motion, so they end
/// when its object is hidden or destroyed: <c>StartRoutine(Tween.Fade(group, 1f, 0.2f))</c>, or
/// <c>await Tween.Pop(star, 0.25f)</c> inside a routine to run them one after another. Each sets its
/// start value at once and its exact end value on its last frame; its parameters live in the
/// routine's pooled state, so starting one allocates nothing once its pool has a box. Two tweens
/// on the same property both run; stop the first if a second replaces it.
/// </summary>
public static class Tween
{
    /// <summary>Fades a canvas group's alpha to <paramref name="to"/> (from <paramref name="from"/>, else from where it is).</summary>
    public static async Routine Fade(CanvasGroup group, float to, float seconds, Ease ease = Ease.OutCubic,
        TweenClock clock = TweenClock.Real, float? from = null)
    {
        var start = from ?? group.Alpha;
        for (var p = new Progress(seconds, clock); p.Next(out var t);)
        {
            group.Alpha = Lerp(start, to, Easing.Apply(ease, t));
            if (t < 1f) await Wait.NextFrame;
        }
    }

    /// <summary>Fades a graphic's colour alpha (an image, a text) to <paramref name="to"/>.</summary>
    public static async Routine Fade(Graphic graphic, float to, float seconds, Ease ease = Ease.OutCubic,
        TweenClock clock = TweenClock.Real, float? from = null)
    {
        var start = from ?? graphic.Color.A;
        for (var p = new Progress(seconds, clock); p.Next(out var t);)
        {
            graphic.Color = graphic.Color.WithAlpha(Lerp(start, to, Easing.Apply(ease, t)));
            if (t < 1f) await Wait.NextFrame;
        }
    }

    /// <summary>Slides a rectangle's anchored position to <paramref name="to"/>.</summary>
    public static async Routine Slide(RectTransform rect, Vector2 to, float seconds, Ease ease = Ease.OutCubic,
        TweenClock clock = TweenClock.Real, Vector2? from = null)
    {
        var start = from ?? rect.AnchoredPosition;
        for (var p = new Progress(seconds, clock); p.Next(out var t);)
        {
            rect.AnchoredPosition = Vector2.Lerp(start, to, Easing.Apply(ease, t));
            if (t < 1f) await Wait.NextFrame;
        }
    }

    /// <summary>Scales a rectangle from <paramref name="from"/> to <paramref name="to"/>; with the default back-out it pops past its size and settles.</summary>
    public static async Routine Pop(RectTransform rect, float seconds, float from = 0f, float to = 1f,
        Ease ease = Ease.OutBack, TweenClock clock = TweenClock.Real)
    {
        for (var p = new Progress(seconds, clock); p.Next(out var t);)
        {
            var s = Lerp(from, to, Easing.Apply(ease, t));
            rect.Scale = new Vector2(s, s);
            if (t < 1f) await Wait.NextFrame;
        }
    }

    /// <summary>
    /// Counts a number up (or down) in a text, through a composite format such as "{0}" or "+{0:N0}".
    /// The text changes only when the whole number does, and each string is made once per format
    /// and number, so counting the same coins again allocates nothing.
    /// </summary>
    public static async Routine CountUp(Text text, int from, int to, float seconds, string format = "{0}",
        Ease ease = Ease.OutCubic, TweenClock clock = TweenClock.Real)
    {
        var shown = int.MinValue;
        for (var p = new Progress(seconds, clock); p.Next(out var t);)
        {
            var n = (int)MathF.Round(Lerp(from, to, Easing.Apply(ease, t)));
            if (t >= 1f) n = to;
            if (n != shown)
            {
                shown = n;
                text.Value = NumberTexts.Get(format, n);
            }
            if (t < 1f) await Wait.NextFrame;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Elapsed fraction of a tween, counted on its clock from the frame it started.</summary>
    private struct Progress(float seconds, TweenClock clock)
    {
        private float elapsed;
        private bool started, done;

        /// <summary>The fraction for this frame (0 on the first, which runs at once); false after the frame that reached 1.</summary>
        public bool Next(out float t)
        {
            t = 1f;
            if (done) return false;
            if (started) elapsed += clock == TweenClock.Real ? Time.RealDeltaTime : Time.DeltaTime;
            started = true;
            t = seconds <= 0f ? 1f : MathF.Min(1f, elapsed / seconds);
            done = t >= 1f;
            return true;
        }
    }
}

/// <summary>Strings of formatted numbers, made once and reused (counters that tick every frame).</summary>
public static class NumberTexts
{
    private static readonly Dictionary<(string Format, int Number), string> Cache = new(256);

    /// <summary>The number through the format, e.g. <c>Get("{0} coins", 120)</c>.</summary>
    public static string Get(string format, int number)
    {
        // Runtimes of parallel tests share the cache, so it takes a lock (uncontended in the game).
        lock (Cache)
        {
            if (Cache.TryGetValue((format, number), out var s)) return s;
            // A bound on the cache, not a policy: counters use a few hundred values at most.
            if (Cache.Count > 8192) Cache.Clear();
            s = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, number);
            Cache[(format, number)] = s;
            return s;
        }
    }
}
