using Curbside.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Engine.Ui;

namespace Curbside.Menu;

/// <summary>
/// The profile's name entry: each time the profile opens, the field shows the stored name to edit
/// and has the keyboard, so the player can type at once without first clicking into it.
/// </summary>
public sealed class NameEntry : Behaviour
{
    /// <summary>The name field (named <c>_EnterName</c> after the handler its text goes to).</summary>
    public TextField? field;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        if (field == null) return;
        field.Value = SaveStore.GetString(SaveKeys.PlayerName);
        field.Focus();
    }
}
