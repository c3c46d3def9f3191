using Curbside.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Menu;

namespace Curbside.Tests.Menu;

/// <summary>The menu scene on the headless host, on a save holding the keys a test gives, one frame past its start.</summary>
internal static class MenuRun
{
    public static HeadlessHost Start(params (string Key, object Value)[] keys) => Start(null, keys);

    public static HeadlessHost Start(InMemorySaveBackend? disk, params (string Key, object Value)[] keys)
    {
        var host = GameFixture.Host(disk);
        foreach (var (key, value) in keys)
        {
            if (value is string s) host.Runtime.Store.SetString(key, s);
            else host.Runtime.Store.SetInt(key, (int)value);
        }
        Preloader.fromPreloader = false;
        // The advertising manager starts before the menu, as it does after the boot scene.
        host.Runtime.Scenes.RegisterNamed("before", _ => { });
        host.Runtime.Start("before");
        host.Step();
        host.Runtime.Scenes.LoadScene(SceneNames.MenuIndex);
        host.Step(3);
        return host;
    }

    public static MainMenuManager Manager => MainMenuManager.Instance!;

    /// <summary>The one panel of the twelve shown, by name, or a list when several are.</summary>
    public static string ShownPanel(this MainMenuManager m)
    {
        SceneObject?[] panels = [m.mainMenu, m.quit, m.setting, m.garage, m.modeSelection, m.levelSelection, m.reward, m.profile, m.dailyReward,
            m.carInspectionMM, m.carInspectionG, m.loading];
        return string.Join(",", panels.Where(p => p is { ActiveSelf: true }).Select(p => p!.Name));
    }

    /// <summary>The live cameras, by name.</summary>
    public static string LiveCameras(this MainMenuManager m) =>
        string.Join(",", new[] { m.aroundCamera, m.orbitCamera, m.stillCamera }.Where(c => c is { ActiveInHierarchy: true }).Select(c => c!.Name));

    public static void Press(this HeadlessHost host, Engine.Input.Key key)
    {
        host.TestInput.Keys[(int)key] = true;
        host.TestInput.KeysWentDown[(int)key] = true;
        host.Step();
        host.TestInput.Keys[(int)key] = false;
        host.TestInput.KeysWentUp[(int)key] = true;
        host.Step();
    }
}
