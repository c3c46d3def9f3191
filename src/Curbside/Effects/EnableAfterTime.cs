using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// Hides a list of objects each time it is activated and shows them again after a delay of game
/// time. Deactivated before the delay ends, it leaves them hidden; the next activation hides them
/// again and waits the whole delay.
/// </summary>
public sealed class EnableAfterTime : Behaviour
{
    /// <summary>Game seconds before the objects show.</summary>
    public float delay;
    /// <summary>The objects hidden and shown.</summary>
    public List<SceneObject> _gameObjects = [];

    /// <inheritdoc />
    protected override void OnActivated()
    {
        foreach (var o in _gameObjects) o?.Hide();
        StartRoutine(ShowLater());
    }

    private async Routine ShowLater()
    {
        await Wait.Seconds(delay);
        foreach (var o in _gameObjects) o?.Show();
    }
}
