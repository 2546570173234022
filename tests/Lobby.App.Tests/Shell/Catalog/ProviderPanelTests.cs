/*
 * Checks the live-casino provider panel and the provider buttons against lists served by a
 * loopback PictureServer. Each test sets the server's answer first and then builds the lobby,
 * because the buttons' product list is requested without anything being opened, once a player
 * token exists. The panel's list is requested each time its page is shown. Requests and pictures
 * arrive over several frames, so tests pump the world until a panel, button or log line changes
 * and only then check the rest.
 */
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell.Catalog;

using Text = Lobby.Engine.Text;

public sealed class ProviderPanelTests : IDisposable
{
    private readonly PictureServer server = PictureServer.Start();
    private readonly CatalogWorld world;

    public ProviderPanelTests() => world = new CatalogWorld(server.BaseUrl);

    public void Dispose()
    {
        world.Dispose();
        server.Stop();
    }

    /// <summary>
    /// Builds the product list as the server would send it. Spaces in a name become dashes in the
    /// picture path, so "Royal Live" is served from "pic/Royal-Live". The size stays 50 however
    /// many names are given.
    /// </summary>
    private string Providers(params string[] names) => JsonRecords.ToJson(new ProductRes
    {
        data = new ProductData
        {
            content = [.. names.Select(n => new ProductDataContent { productName = n, imageUrl = server.Url("pic/" + n.Replace(' ', '-')) })],
            size = 50,
        },
    });

    /// <summary>
    /// Inactive children are left out, so hidden objects under the list do not count as tiles.
    /// </summary>
    private static List<GameObject> ShownTiles(LobbyCatalogLayout layout) =>
        layout.Providers.LiveCasinoTransform!.transform.Children.Select(c => c.gameObject).Where(g => g.activeSelf).ToList();

    [Fact]
    public void Opening_the_panel_lists_the_providers_with_their_pictures()
    {
        server.ProvidersJson = Providers("Royal Live", "Lotus Table", "Irrawaddy Live");
        var (_, layout) = world.NewLobby();

        layout.Pages.ShowLiveCasino();
        // The loading panel must be on as soon as the page is shown, before any frame runs.
        Assert.True(layout.Providers.LoadingPanel!.activeSelf);
        world.PumpUntil(() => !layout.Providers.LoadingPanel.activeSelf, "the list did not arrive");
        // A tile's sprite carries the provider's name once its picture has arrived, so the names
        // tell when all tiles are done.
        world.PumpUntil(() => ShownTiles(layout).All(t => t.GetComponentInChildren<Image>()!.sprite?.name is "Royal Live" or "Lotus Table" or "Irrawaddy Live"), "pictures did not arrive");

        Assert.Equal(["Royal Live", "Lotus Table", "Irrawaddy Live"], ShownTiles(layout).Select(t => t.GetComponentInChildren<Text>()!.text));
        // The logged number comes from the size field of the answer: 50 here, although three
        // providers are listed.
        Assert.Contains("Loaded 50 providers for", world.Log.Messages);
        Assert.False(layout.Providers.ErrorPanel!.activeSelf);

        // Each opening asks again and replaces what was shown.
        layout.Pages.ShowSlots();
        layout.Pages.ShowLiveCasino();
        world.PumpUntil(() => !layout.Providers.LoadingPanel.activeSelf, "the list did not arrive again");
        Assert.Equal(3, ShownTiles(layout).Count);
        // Still three picture requests after two openings, so the second set of tiles was filled
        // from the cache.
        Assert.Equal(3, server.Hits("/pic/"));
    }

    /// <summary>
    /// The first row fails by status, and the panel shows the code. The second answers 200 with a
    /// body that cannot be parsed; its null means that the text only has to be non-empty.
    /// </summary>
    [Theory]
    [InlineData(503, """{"message":"down"}""", "503", "Status Code: 503")]
    [InlineData(200, "{ not json", null, "Failed to parse response: ")]
    public void A_failed_list_shows_the_error_panel(int status, string body, string? shown, string line)
    {
        server.ListStatus = status;
        server.ProvidersJson = body;
        var (_, layout) = world.NewLobby();
        layout.Pages.ShowLiveCasino();
        world.PumpUntil(() => layout.Providers.ErrorPanel!.activeSelf, "no error shown");

        Assert.False(layout.Providers.LoadingPanel!.activeSelf);
        var text = layout.Providers.ErrorText!.text;
        if (shown != null) Assert.Equal(shown, text);
        else Assert.NotEmpty(text);
        Assert.Contains(world.Log.Messages, m => m.StartsWith(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the products as "provider|game type", the buttons expected on, and the log
    /// lines. "PGSOFT-ASIA" still turns on Pg, the game type FISHING turns on Fishing for a
    /// provider without a button of its own, and "|" gives a null provider with an empty type,
    /// which turns on nothing.
    /// </summary>
    public static TheoryData<string[], string[], string[]> ButtonCases => new()
    {
        {
            ["Live22|SLOT", "PG Soft|SLOT", "JDB|SLOT", "Jili|SLOT", "PragmaticPlay|SLOT", "OceanFishing|SLOT"],
            ["PP", "Live22", "Pg", "Jili", "JDB", "Fishing"],
            ["✅ Activated Live22", "✅ Activated PG Soft", "✅ Activated JDB", "✅ Activated JILI", "✅ Activated PragmaticPlay", "✅ Activated Fishing"]
        },
        { ["PGSOFT-ASIA|SLOT", "Qel|SLOT"], ["Pg"], ["✅ Activated PG Soft"] },
        { ["Deep Sea|FISHING"], ["Fishing"], ["✅ Activated Fishing"] },
        { ["Qel|SLOT", "|"], [], [] },
    };

    [Theory]
    [MemberData(nameof(ButtonCases))]
    public void Provider_buttons_come_on_for_the_providers_the_operator_offers(string[] products, string[] shown, string[] lines)
    {
        // The empty part before "|" is sent as null, so a product without a provider is covered
        // too.
        server.ProductsJson = JsonRecords.ToJson(new SlotGameRes
        {
            data = new SlotGameData
            {
                content = [.. products.Select(p => p.Split('|')).Select(p => new SlotGameContent { provider = p[0].Length > 0 ? p[0] : null, gameType = p[1] })],
            },
        });
        var (_, layout) = world.NewLobby();
        var controller = layout.ProviderButtons;
        // The buttons are checked right after this line appears, so they have to be switched in
        // the same step that logs the answer.
        world.PumpUntil(() => world.Log.Contains("Raw Response: "), "no product list");

        var buttons = new Dictionary<string, GameObject>
        {
            ["PP"] = controller.PP!, ["Live22"] = controller.Live22!, ["Pg"] = controller.Pg!,
            ["Jili"] = controller.Jili!, ["JDB"] = controller.JDB!, ["Fishing"] = controller.Fishing!,
        };
        // Both sides are sorted, so neither the order of the buttons nor that of the log lines
        // matters.
        Assert.Equal(shown.Order(), buttons.Where(b => b.Value.activeSelf).Select(b => b.Key).Order());
        Assert.Equal(lines.Order(), world.Log.Messages.Where(m => m.StartsWith("✅", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void The_product_list_waits_for_the_players_token()
    {
        // The token is static and has to be emptied before the lobby is built, or the request
        // could go out at once.
        APIManager.Token = "";
        server.ProductsJson = JsonRecords.ToJson(new SlotGameRes { data = new SlotGameData { content = [new SlotGameContent { provider = "JDB" }] } });
        var (_, layout) = world.NewLobby();
        // Twenty steps without a request show that the controller is waiting. The same lobby must
        // then go on by itself once the token is set.
        world.Host.Step(20);
        Assert.Equal(0, server.Hits("/api/v1/user/operators/products"));

        APIManager.Token = "generated";
        world.PumpUntil(() => layout.ProviderButtons.JDB!.activeSelf, "the JDB button did not come on");
    }

    [Fact]
    public void A_failed_product_list_leaves_the_buttons_off()
    {
        server.ListStatus = 500;
        var (_, layout) = world.NewLobby();
        // The failure is logged before the button is checked; otherwise the check would pass
        // merely because no answer had come yet.
        world.PumpUntil(() => world.Log.Contains("Status Code: 500"), "no failure logged");
        Assert.Contains(world.Log.Messages, m => m.StartsWith("Account generate failed: ", StringComparison.Ordinal));
        Assert.False(layout.ProviderButtons.Pg!.activeSelf);
    }
}
