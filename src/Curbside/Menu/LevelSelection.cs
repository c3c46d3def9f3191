using Curbside.Engine.Scenes;

namespace Curbside.Menu;

/// <summary>The level map: paints the mode's fifteen level buttons from the saved progress and starts the chosen level.</summary>
public sealed class LevelSelection : Behaviour
{
}
