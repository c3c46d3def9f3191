using Curbside.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;

namespace Curbside.Settings;

/// <summary>
/// Sets the runtime's graphics quality from the saved "QualityLevel" when its scene starts, so the
/// player's choice holds from the first frame of a launch, not only once the settings panel (built
/// hidden) has been opened. It only reads: a new player stays at Low without a key being written.
/// </summary>
public sealed class SceneQuality : Behaviour
{
    /// <inheritdoc />
    protected override void OnCreated()
    {
        Application.QualityLevel = SaveStore.HasKey(SaveKeys.QualityLevel) ? SaveStore.GetInt(SaveKeys.QualityLevel) : (int)QualityLevel.Default;
    }
}
