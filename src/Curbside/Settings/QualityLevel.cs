using Curbside.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;

namespace Curbside.Settings;

/// <summary>
/// One of the three graphics-quality buttons of the settings panel. Pressed, it saves its level
/// and every quality button on an active object shows the new choice; the runtime's quality
/// level follows the saved one at once.
/// </summary>
public sealed class QualityLevel : Behaviour
{
    /// <summary>The graphics quality levels, also the runtime's quality-level indices.</summary>
    public enum Level
    {
        /// <summary>No shadow map: contact patches under things (a new player's).</summary>
        Low = 0,
        /// <summary>Sun shadows.</summary>
        Medium = 1,
        /// <summary>Softer sun shadows and smoothed edges.</summary>
        High = 2,
    }

    /// <summary>The quality a player who never chose one gets.</summary>
    public const Level Default = Level.Low;

    /// <summary>The option this button stands for.</summary>
    public Level _level;
    /// <summary>The selection mark, shown while this option is the saved one.</summary>
    public SceneObject? selectedImage;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!SaveStore.HasKey(SaveKeys.QualityLevel)) SaveStore.SetInt(SaveKeys.QualityLevel, (int)Default);
        Check();
    }

    /// <summary>Shows the saved choice and applies it to the runtime.</summary>
    public void Check()
    {
        var saved = SaveStore.GetInt(SaveKeys.QualityLevel);
        Application.QualityLevel = saved;
        // The runtime holds an edited value within its levels: mark the level it draws at, so one row is always marked.
        selectedImage?.SetActive((int)_level == Application.QualityLevel);
    }

    /// <summary>Saves this option and refreshes every quality button.</summary>
    public void OnClick()
    {
        SaveStore.SetInt(SaveKeys.QualityLevel, (int)_level);
        SettingsRefresh.All<QualityLevel>(static q => q.Check());
    }
}
