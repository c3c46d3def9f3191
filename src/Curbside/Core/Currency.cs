using Curbside.Engine.Storage;

namespace Curbside.Core;

/// <summary>
/// Adding to the saved coin balance. A balance near the top of a 32-bit integer (a player who
/// doubled the same reward over and over) stops at the largest value instead of wrapping round
/// to a negative balance that would lock every purchase.
/// </summary>
public static class Currency
{
    /// <summary>
    /// The coins the game plays with: the saved "Currency", or 0 for a negative one. The game never
    /// saves a negative balance, so one is a hand-edited save; as with its other edited values it
    /// is left as stored and played as the nearest value the game could have made.
    /// </summary>
    public static int Balance => Math.Max(0, SaveStore.GetInt(SaveKeys.Currency));

    /// <summary>Adds <paramref name="amount"/> to the balance and saves it, saturating at the 32-bit limits.</summary>
    public static void Add(int amount) => SaveStore.SetInt(SaveKeys.Currency, Saturate((long)Balance + amount));

    /// <summary><paramref name="value"/> held within the 32-bit range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
