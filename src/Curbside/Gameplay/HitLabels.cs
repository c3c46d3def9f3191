namespace Curbside.Gameplay;

/// <summary>
/// The hit display's words, e.g. "1/3". The display changes a few times a level, but a hit should
/// cost no garbage: the words of every count up to the allowance are made once, the first time
/// the allowance is shown, and only a count past it is made on the spot.
/// </summary>
public sealed class HitLabels
{
    private string[] labels = [];
    private int allowance = -1;

    /// <summary>The words for <paramref name="hits"/> of <paramref name="max"/>.</summary>
    public string Of(int hits, int max)
    {
        if (max != allowance)
        {
            allowance = max;
            labels = new string[Math.Max(0, max) + 1];
            for (var i = 0; i < labels.Length; i++) labels[i] = i + "/" + max;
        }
        return (uint)hits < (uint)labels.Length ? labels[hits] : hits + "/" + max;
    }
}
