using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Services;
using Curbside.Engine.Storage;
using Curbside.Services;

namespace Curbside.Tests.Services;

/// <summary>A headless host with the game's services (the surviving advertising manager) and two scenes built by the test.</summary>
internal static class ServicesHost
{
    public static HeadlessHost Start(SceneBuilder first, SceneBuilder? second = null)
    {
        SaveStore.UseInMemory();
        Analytics.UseInMemory();
        var host = new HeadlessHost();
        GameServices.Install(host.Runtime);
        host.Runtime.Scenes.Register(0, "First", first);
        host.Runtime.Scenes.Register(1, "Second", second ?? (_ => { }));
        host.Runtime.Start(0);
        host.Step(); // the manager's start
        return host;
    }

    public static AdsManager Ads => AdsManager.Instance!;

    public static AdPlatform Platform(this HeadlessHost host) => AdPlatform.Of(host.Runtime);

    /// <summary>Presses a visible UI object through the real hit test.</summary>
    public static void Click(this HeadlessHost host, string name)
    {
        var o = ObjectFinder.FindAll(host.Runtime, name).First(x => x.ActiveInHierarchy);
        host.TestInput.Pointer = o.Rect!.ScreenRect.Center;
        host.TestInput.PointerHeld = true;
        host.Step();
        host.TestInput.PointerHeld = false;
        host.Step();
    }

    /// <summary>Watches the video on screen to its end and closes it.</summary>
    public static void WatchToEnd(this HeadlessHost host)
    {
        host.RunFor(5.2);
        host.Click("adClose");
    }

    /// <summary>A claim owner for <paramref name="flag"/> under a new object of the scene being built or played.</summary>
    public static AdTestClaimOwner Owner(RewardFlag flag)
    {
        var o = new SceneObject("owner" + flag);
        var owner = new AdTestClaimOwner { flag = flag };
        o.Add(owner);
        return owner;
    }
}
