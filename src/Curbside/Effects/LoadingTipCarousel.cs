using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;

namespace Curbside.Effects;

/// <summary>
/// The loading screen's tip carousel: shows the objects of a list one at a time, each for a delay
/// of game time, in turn: with three,
/// 1, 2, 0, 1, … The one shown last is remembered across deactivation, so a later activation goes
/// on with the next one (a loading screen shown again brings the next tip).
/// </summary>
public sealed class Test : Behaviour
{
    /// <summary>Game seconds each object stays shown.</summary>
    public float delay;
    /// <summary>The objects to cycle; the scene gives at least one.</summary>
    public SceneObject[] _gameObjects = [];

    private int index;

    /// <summary>The object shown last.</summary>
    public int Index => index;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (_gameObjects.Length > 0) StartRoutine(Cycle());
    }

    private async Routine Cycle()
    {
        while (true)
        {
            index++;
            if (index > _gameObjects.Length - 1) index = 0;
            foreach (var o in _gameObjects) o?.Hide();
            _gameObjects[index]?.Show();
            await Wait.Seconds(delay);
        }
    }
}
