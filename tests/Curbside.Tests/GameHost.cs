using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;

namespace Curbside.Tests;

/// <summary>The game on a headless host with an in-memory save store, started in the boot scene.</summary>
internal static class GameHost
{
    /// <summary>A fresh store (a first run) unless <paramref name="keepStore"/> keeps the previous run's.</summary>
    public static HeadlessHost Boot(bool keepStore = false)
    {
        if (!keepStore) SaveStore.UseInMemory();
        var host = new HeadlessHost();
        CurbsideGame.Install(host.Runtime);
        host.Runtime.Start(CurbsideGame.BootScene);
        return host;
    }
}
