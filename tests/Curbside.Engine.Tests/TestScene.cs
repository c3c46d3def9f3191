/*
 * Starts a headless host on a scene the test describes and hands it back loaded, so that the test
 * alone decides when frames run. Recorder supplies the evidence for ordering tests: its callbacks
 * append label and phase to a list the test owns. Its step callbacks fall silent after the first
 * frame, which keeps the expected lists short however long a test runs on.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests;

/// <summary>A headless host with one scene built by the test.</summary>
internal static class TestScene
{
    public static HeadlessHost Start(SceneBuilder build, SceneBuilder? second = null)
    {
        var host = new HeadlessHost(HeadlessHost.TestStart);
        host.Runtime.Scenes.Register(0, "First", build);
        // Registered even when the test gives no second builder, so that loading scene 1 works in
        // every test and yields an empty scene.
        host.Runtime.Scenes.Register(1, "Second", second ?? (_ => { }));
        host.Runtime.Start(0);
        return host;
    }

    /// <summary>A scene with one 100×100 button at the window's top-left corner.</summary>
    public static HeadlessHost OneButton(Action onClick) => Start(_ =>
    {
        var c = new SceneObject("c");
        c.MakeRect();
        c.Add<Canvas>();
        var b = new SceneObject("b", c);
        b.MakeRect().At(0, 0, 0, 0, 100, 100);
        b.Add<Image>();
        b.Add<Button>().OnClick.Add(onClick);
    });
}

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Has to be set before the behaviour wakes, since the first callback already writes to it.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";
    public int Frames;

    private void Note(string what) => Journal.Add(Label + "." + what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnDeactivated() => Note("deactivated");
    protected internal override void BeforeFirstFrame() => Note("start");
    /// <summary>
    /// Input and physics run before FrameStep raises Frames, so the first frame is 0 to them and 1
    /// to the late step; hence the different comparisons.
    /// </summary>
    protected internal override void InputStep() { if (Frames < 1) Note("input"); }
    protected internal override void FrameStep() { Frames++; if (Frames <= 1) Note("frame"); }
    protected internal override void LateFrameStep() { if (Frames <= 1) Note("late"); }
    protected internal override void PhysicsStep() { if (Frames < 1) Note("physics"); }
    protected internal override void OnDestroyed() => Note("destroyed");
}
