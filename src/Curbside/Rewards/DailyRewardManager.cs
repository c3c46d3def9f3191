using Curbside.Engine.Scenes;

namespace Curbside.Rewards;

/// <summary>
/// The daily-reward calendar's manager. For now it carries only what the menu reads at its start:
/// the days passed since the last claim, as the calendar's activation check found them.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    /// <summary>Result of the last day check at activation; the menu opens the calendar when it is above 0.</summary>
    public int daysPassed;
}
