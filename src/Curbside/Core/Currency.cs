using Curbside.Engine.Storage;

namespace Curbside.Core;

/// <summary>
/// Adding to the saved coin balance. A balance near the top of a 32-bit integer (a player who
/// doubled the same reward over and over) stops at the largest value instead of wrapping round
/// to a negative balance that would lock every purchase.
/// </summary>
public static class Currency
{
    /// <summary>Adds <paramref name="amount"/> to "Currency", saturating at the 32-bit limits.</summary>
    public static void Add(int amount) => SaveStore.SetInt(SaveKeys.Currency, Saturate((long)SaveStore.GetInt(SaveKeys.Currency) + amount));

    /// <summary><paramref name="value"/> held within the 32-bit range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
