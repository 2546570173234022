/*
 * Plain data that the JSON reader fills from one entry of the catalog's games list; a text field
 * missing there stays empty rather than null.
 */
namespace Lobby.Sandbox.Catalog;

/// <summary>One game of Data/catalog.json. Picture fields are content paths ("pictures/tiles/varnak.png") or empty.</summary>
internal sealed class CatalogGame
{
    public string Id { get; set; } = "";
    /// <summary>
    /// Paired with GameCode this must be unique, or GameCatalog.Load throws; GamesOf ignores case
    /// here, while the duplicate check does not.
    /// </summary>
    public string ListType { get; set; } = "";
    public string GameCode { get; set; } = "";
    public string GameName { get; set; } = "";
    public string GameType { get; set; } = "";
    public string OwnGameType { get; set; } = "";
    public string Url { get; set; } = "";
    public string ImageUrl { get; set; } = "";
    public int ProductId { get; set; }
    public int ProductCode { get; set; }
    public string SupportCurrency { get; set; } = "";
    public string Status { get; set; } = "";
    public bool IsWebView { get; set; }
    public string JackpotLogoImageUrl { get; set; } = "";
    public string JackpotBarBigImageUrl { get; set; } = "";
    public string JackpotBarSmallImageUrl { get; set; } = "";
    public int? JackpotBarBigTextAmount { get; set; }
    public int? JackpotBarSmallTextAmount { get; set; }
    public double? AmountIncreaseTimer { get; set; }
    public double? RoomChance { get; set; }
    /// <summary>
    /// Ascending order within GamesOf; games with equal values keep their order in the file.
    /// </summary>
    public int Sort { get; set; }
    public string GameProvider { get; set; } = "";
}
