using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;

namespace Curbside.Bench;

/// <summary>
/// The uikit scene's widget page on the headless host while the player uses it: managed bytes per
/// frame and frame cost with the mouse resting on a button (hover), a flicked map coasting, a
/// slider dragged, and a focused text field with its caret and a held arrow key repeating, against
/// the same page left alone.
/// </summary>
public static class WidgetsBench
{
    private const int Frames = 240;

    /// <summary>Prints one line per activity.</summary>
    public static void Run(string[] args)
    {
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Start("uikit");
        var input = host.TestInput;
        host.Step(60);

        // Every activity once untimed, so compiling code is not counted against the first.
        foreach (var warm in new[] { true, false })
        {
            input.Keys[(int)Key.Left] = false;
            input.Pointer = new Vector2(1900, 1070);
            var idle = Measure(host, "page left alone", () => { }, null, warm);
            Measure(host, "mouse resting on a button", () => input.Pointer = new Vector2(930, 825), idle, warm);
            Measure(host, "map flicked, coasting", () => Flick(host), idle, warm);
            Measure(host, "slider dragged to and fro", () => DragSlider(host), idle, warm);
            Measure(host, "text field focused, arrow held", () => FocusField(host), idle, warm);
            FocusField(host);
            input.Keys[(int)Key.Escape] = true;
            host.Step();
            input.Keys[(int)Key.Escape] = false;
        }
    }

    private static void Flick(HeadlessHost host)
    {
        var input = host.TestInput;
        input.Pointer = new Vector2(1500, 600);
        input.PointerHeld = true;
        host.Step();
        for (var i = 0; i < 6; i++) { input.Pointer -= new Vector2(40, 0); host.Step(); }
        input.PointerHeld = false;
    }

    private static void DragSlider(HeadlessHost host)
    {
        var input = host.TestInput;
        input.Pointer = new Vector2(500, 161);
        input.PointerHeld = true;
        host.Step();
        // Keep dragging during the measured frames: the frame hook moves the pointer.
        dragging = true;
    }

    private static void FocusField(HeadlessHost host)
    {
        var input = host.TestInput;
        input.PointerHeld = false;
        dragging = false;
        host.Step();
        input.Pointer = new Vector2(700, 348);
        input.PointerHeld = true;
        host.Step();
        input.PointerHeld = false;
        input.Typed.Append("Sam Lee");
        host.Step();
        input.Typed.Clear();
        input.Keys[(int)Key.Left] = true;
    }

    private static bool dragging;

    private static double Measure(HeadlessHost host, string what, Action setUp, double? baseline, bool quiet)
    {
        setUp();
        Step(host, Frames); // warm-up of this activity
        setUp();
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        Step(host, Frames);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var us = watch.Elapsed.TotalMicroseconds / Frames;
        var ratio = baseline is { } b ? $", {us / b:F2}x the page left alone" : "";
        if (!quiet) Console.WriteLine($"widgets, {what}: {bytes / (double)Frames:F1} managed bytes per frame, {us:F1} µs per frame{ratio}");
        return us;
    }

    private static void Step(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (dragging) host.TestInput.Pointer = new Vector2(500 + 300 * MathF.Sin(i * 0.1f), 161);
            host.Step();
        }
    }
}
