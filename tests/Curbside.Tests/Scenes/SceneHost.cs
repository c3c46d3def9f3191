using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;

namespace Curbside.Tests.Scenes;

/// <summary>The game on a headless host started straight in one scene, on an in-memory store holding the given keys.</summary>
internal static class SceneHost
{
    public static HeadlessHost Start(string scene, params (string Key, int Value)[] store)
    {
        SaveStore.UseInMemory();
        foreach (var (key, value) in store) SaveStore.SetInt(key, value);
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Start(scene);
        return host;
    }
}
