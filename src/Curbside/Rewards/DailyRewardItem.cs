using Curbside.Engine.Scenes;
using Curbside.Engine.Ui;

namespace Curbside.Rewards;

/// <summary>
/// One day of the daily reward calendar: it shows one of three looks by its state and keeps its
/// claim button interactable only on the claimable look. The advert badge and the watch-video
/// button are the manager's to set while the day is current; this look leaves them alone.
/// </summary>
public sealed class DailyRewardItem : Behaviour
{
    /// <summary>The day's states.</summary>
    public enum State
    {
        /// <summary>Paid out.</summary>
        CLAIMED = 0,
        /// <summary>The current day: it can be claimed (at once, or through a video while the countdown runs).</summary>
        UNCLAIMED_AVAILABLE = 1,
        /// <summary>A later day.</summary>
        UNCLAIMED_UNAVAILABLE = 2,
    }

    /// <summary>
    /// The day's state. It starts as <see cref="State.CLAIMED"/>, the enumeration's first value, so
    /// the manager's first activation lays the calendar out from the saved count.
    /// </summary>
    public State _state;
    /// <summary>The day's claim button.</summary>
    public Button? selectedButton;
    /// <summary>The day's watch-video button.</summary>
    public Button? watchVideoButton;
    /// <summary>The highlight of the current day.</summary>
    public SceneObject? selectedImage;
    /// <summary>The look of a claimed day.</summary>
    public SceneObject? claimedImage;
    /// <summary>The look of the claimable day.</summary>
    public SceneObject? un_ClaimedAvailableImage;
    /// <summary>The look of a day not yet claimable.</summary>
    public SceneObject? un_ClaimedUn_AvailableImage;
    /// <summary>The advert badge on the current day.</summary>
    public SceneObject? ADIcon;

    /// <summary>Shows the look of <see cref="_state"/> and sets the claim button's interactable state to match.</summary>
    public void UpdateState()
    {
        var claimed = _state == State.CLAIMED;
        var available = _state == State.UNCLAIMED_AVAILABLE;
        selectedImage?.SetActive(available);
        claimedImage?.SetActive(claimed);
        un_ClaimedAvailableImage?.SetActive(available);
        un_ClaimedUn_AvailableImage?.SetActive(_state == State.UNCLAIMED_UNAVAILABLE);
        if (selectedButton != null) selectedButton.Interactable = available;
    }

    /// <summary>Marks the day claimed (for a scene binding; the manager claims through its own <c>OnClaim</c>).</summary>
    public void OnClaim()
    {
        _state = State.CLAIMED;
        UpdateState();
    }
}
