using Curbside.Core;
using Curbside.Engine.Audio;
using Curbside.Engine.Scenes;

namespace Curbside.Gameplay;

/// <summary>
/// The parking spot's trigger volume: the car entering it wins the level. It checks nothing
/// else, so entering again starts another completion (the level still pays once).
/// </summary>
public sealed class FinishLine : Behaviour
{
    /// <summary>The sound of reaching the finish.</summary>
    public AudioSource? otherFX;

    /// <inheritdoc />
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        otherFX?.Play();
        Singleton.Live(GameManager.Instance)?.OnLevelComplete();
    }
}
