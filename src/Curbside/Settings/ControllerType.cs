using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Keys = Curbside.Core.SaveKeys;

namespace Curbside.Settings;

/// <summary>
/// One of the three steering-control buttons of the settings panel. Pressed, it saves its scheme
/// and every control button on an active object shows the new choice; the levels apply the
/// saved scheme when they start.
/// </summary>
public sealed class ControllerType : Behaviour
{
    /// <summary>The steering schemes, as the key "ControllerType" holds them.</summary>
    public enum Controller
    {
        /// <summary>Left and right buttons.</summary>
        Buttons = 0,
        /// <summary>A steering wheel.</summary>
        Steering = 1,
        /// <summary>A sideways joystick.</summary>
        Slider = 2,
    }

    /// <summary>The option this button stands for.</summary>
    public Controller _controller;
    /// <summary>The selection mark, shown while this option is the saved one.</summary>
    public SceneObject? selectedImage;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (!SaveStore.HasKey(Keys.ControllerType)) SaveStore.SetInt(Keys.ControllerType, (int)Controller.Buttons);
        Check();
    }

    /// <summary>Shows the saved choice; nothing else follows from it here.</summary>
    public void Check()
    {
        var saved = SaveStore.GetInt(Keys.ControllerType);
        // The car drives an unknown type with the buttons: mark the control it really gets.
        var inUse = saved is 0 or 1 or 2 ? saved : (int)Controller.Buttons;
        selectedImage?.SetActive((int)_controller == inUse);
    }

    /// <summary>Saves this option and refreshes every control button.</summary>
    public void OnClick()
    {
        SaveStore.SetInt(Keys.ControllerType, (int)_controller);
        SettingsRefresh.All<ControllerType>(static c => c.Check());
    }
}
