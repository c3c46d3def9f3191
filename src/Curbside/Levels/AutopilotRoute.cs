using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Levels;

/// <summary>
/// Marks a level object with the level file it was built from, so the <c>autopilot</c> script
/// step finds the reference path of the level being played: the route of the level shown now.
/// </summary>
public sealed class AutopilotRoute : Behaviour
{
    /// <summary>The level this object shows.</summary>
    public LevelFile? file;

    /// <summary>The route of the level shown now in the running game, if any.</summary>
    public static AutopilotRoute? Shown => Runtime.Current.Local<Routes>().Shown;

    /// <inheritdoc />
    protected override void OnActivated() => Runtime.Current.Local<Routes>().Shown = this;

    /// <inheritdoc />
    protected override void OnDeactivated()
    {
        var routes = Runtime.Current.Local<Routes>();
        if (routes.Shown == this) routes.Shown = null;
    }

    /// <summary>The run's shown route: per run, so one test's level never leaks into the next.</summary>
    private sealed class Routes
    {
        public AutopilotRoute? Shown;
    }
}
