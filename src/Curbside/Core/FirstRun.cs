using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Core;

/// <summary>The save store's first-run set-up, run by the boot scene before the menu loads.</summary>
public static class FirstRun
{
    /// <summary>
    /// On every boot after the first, raises "ShowReSeesionAd". Otherwise (never initialised, or
    /// "FirstTime" holding anything but 1) wipes the store and the levels' best-run ghosts and writes
    /// the starting progress.
    /// </summary>
    public static void Initialise()
    {
        if (SaveStore.GetInt(SaveKeys.FirstTime) == 1)
        {
            SaveStore.SetInt(SaveKeys.ShowReSeesionAd, 1);
            return;
        }
        SaveStore.DeleteAll();
        GhostFiles.DeleteAll();
        SaveStore.SetInt(SaveKeys.FirstTime, 1);
        SaveStore.SetInt(SaveKeys.CarOwned(0), 1);
        SaveStore.SetInt(SaveKeys.Currency, 0);
        SaveStore.SetInt(SaveKeys.CareerLevel(0), 1);
        SaveStore.SetInt(SaveKeys.CareerCurrentLevel, 0);
        SaveStore.SetInt(SaveKeys.CareerNextLevel, 0);
        SaveStore.SetInt(SaveKeys.ChallengeLevel(0), 1);
        SaveStore.SetInt(SaveKeys.ChallengeCurrentLevel, 0);
        SaveStore.SetInt(SaveKeys.ChallengeNextLevel, 0);
    }
}
