namespace Curbside.Menu;

/// <summary>
/// Where the menu's links lead: the store that holds the game's listing (the rate button adds the
/// listing's path and the application identifier), the more-games and privacy pages, and the
/// cross-promotion strip's three tiles. Scene data: the menu scene's builder hands
/// <see cref="Default"/> to the menu; a build for another store changes it there.
/// </summary>
/// <param name="StoreHost">Scheme and host of the store, without a trailing slash.</param>
/// <param name="MoreGames">Opened by the More games button.</param>
/// <param name="PrivacyPolicy">Opened by the Privacy policy button.</param>
/// <param name="PromoTiles">The links of the promotion tiles, in display order.</param>
public sealed record MenuLinks(string StoreHost, string MoreGames, string PrivacyPolicy, string[] PromoTiles)
{
    /// <summary>The game's own pages.</summary>
    public static readonly MenuLinks Default = new(
        "https://store.curbside.dev",
        "https://curbside.dev/games",
        "https://curbside.dev/privacy",
        ["https://curbside.dev/games/harbour-hauler", "https://curbside.dev/games/night-valet", "https://curbside.dev/games/rally-kart"]);

    /// <summary>The path of a listing on the store.</summary>
    public const string ListingPath = "/store/apps/details";

    /// <summary>The listing of the application <paramref name="applicationId"/> on <paramref name="storeHost"/>.</summary>
    public static string Listing(string storeHost, string applicationId) =>
        storeHost.TrimEnd('/') + ListingPath + "?id=" + Uri.EscapeDataString(applicationId);
}
