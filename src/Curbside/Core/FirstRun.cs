using Curbside.Engine.Storage;

namespace Curbside.Core;

/// <summary>The save store's first-run set-up, run by the boot scene before the menu loads.</summary>
public static class FirstRun
{
    /// <summary>
    /// On every boot after the first, raises "ShowReSeesionAd". Otherwise (never initialised, or
    /// "FirstTime" holding anything but 1) wipes the store and writes the starting progress.
    /// </summary>
    public static void Initialise()
    {
        if (SaveStore.GetInt("FirstTime") == 1)
        {
            SaveStore.SetInt("ShowReSeesionAd", 1);
            return;
        }
        SaveStore.DeleteAll();
        SaveStore.SetInt("FirstTime", 1);
        SaveStore.SetInt("CarOwned0", 1);
        SaveStore.SetInt("Currency", 0);
        SaveStore.SetInt("CMLevel0", 1);
        SaveStore.SetInt("CMCurrentLevel", 0);
        SaveStore.SetInt("CMNextLevel", 0);
        SaveStore.SetInt("CHMLevel0", 1);
        SaveStore.SetInt("CHMCurrentLevel", 0);
        SaveStore.SetInt("CHMNextLevel", 0);
    }
}
