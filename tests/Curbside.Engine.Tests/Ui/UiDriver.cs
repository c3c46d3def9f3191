using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

/// <summary>
/// A headless host on one canvas (window at the 1920x1080 reference, so pixels are canvas units)
/// with the pointer and keys a player would use, one frame per action.
/// </summary>
internal sealed class UiDriver
{
    public HeadlessHost Host { get; }

    private UiDriver(HeadlessHost host) => Host = host;

    /// <summary>Builds the scene with a root canvas handed to <paramref name="build"/> and runs its first frame.</summary>
    public static UiDriver Start(Action<SceneObject> build)
    {
        var host = TestScene.Start(_ =>
        {
            var canvas = new SceneObject("canvas");
            canvas.MakeRect();
            canvas.Add<Canvas>();
            build(canvas);
        });
        host.Step();
        return new UiDriver(host);
    }

    private RawInput In => Host.TestInput;

    /// <summary>A UI object with a rectangle at the top-left-anchored position and an image so it takes the pointer.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.MakeRect().At(0, 0, x, y, w, h);
        o.Add<Image>();
        return o;
    }

    public void Down(float x, float y)
    {
        In.Pointer = new Vector2(x, y);
        In.PointerHeld = true;
        Host.Step();
    }

    public void MoveTo(float x, float y)
    {
        In.Pointer = new Vector2(x, y);
        Host.Step();
    }

    public void Up()
    {
        In.PointerHeld = false;
        Host.Step();
    }

    public void Tap(float x, float y)
    {
        Down(x, y);
        Up();
    }

    /// <summary>Presses at the first point, moves to the second in even steps (one a frame), rests there, lets go.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames = 10, int stillFrames = 0)
    {
        Down(x1, y1);
        for (var i = 1; i <= frames; i++) MoveTo(x1 + (x2 - x1) * i / frames, y1 + (y2 - y1) * i / frames);
        Host.Step(stillFrames);
        Up();
    }

    public void Wheel(float notches)
    {
        In.Wheel = notches;
        Host.Step();
        In.Wheel = 0;
    }

    /// <summary>Holds the key for a number of frames (one frame is a press and release).</summary>
    public void Key(Key k, int frames = 1)
    {
        In.Keys[(int)k] = true;
        Host.Step(frames);
        In.Keys[(int)k] = false;
        Host.Step();
    }

    public void Hold(Key k, bool held) => In.Keys[(int)k] = held;

    /// <summary>Text arriving from the keyboard in one frame, as the window's character queue gives it.</summary>
    public void Type(string text)
    {
        In.Typed.Clear().Append(text);
        Host.Step();
        In.Typed.Clear();
    }
}
