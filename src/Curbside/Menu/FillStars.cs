using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Core;

namespace Curbside.Menu;

/// <summary>A row of star pictures showing the best star count stored for one level of the current mode.</summary>
public sealed class FillStars : Behaviour
{
    /// <summary>The level index whose best count the row shows.</summary>
    public int currentIndex;
    /// <summary>The row's star pictures, in order.</summary>
    public SceneObject?[] fillStars = [];

    private int starCount;

    /// <summary>The count shown last.</summary>
    public int StarCount => starCount;

    /// <inheritdoc />
    protected override void OnActivated()
    {
        for (var i = 0; i < fillStars.Length; i++) fillStars[i]?.Hide();
        var mode = SaveStore.GetInt(SaveKeys.CurrentMode);
        if (mode is 0 or 1) starCount = SaveStore.GetInt(SaveKeys.StarsCount(mode, currentIndex));
        for (var i = 0; i < fillStars.Length && i < starCount; i++) fillStars[i]?.Show();
    }
}
