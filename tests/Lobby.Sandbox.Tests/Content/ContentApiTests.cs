/*
 * Checks over HTTP how a running sandbox answers for content and picture paths: bytes, hashes,
 * entity tags, ranges, media types and refusals. The tests share one host through the class
 * fixture and only read from it, so their order does not matter. Expected sizes and hashes come
 * from the served catalog, which the first test ties to the separately served hash; the bundles
 * are then measured against that catalog.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Lobby.AssetGen.Catalog;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Content;

/// <summary>The content endpoints of a real sandbox on a loopback port, serving the content built ahead beside it.</summary>
public sealed class ContentApiTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own client while the host
    /// behind it is shared.
    /// </summary>
    private readonly HttpClient http = new() { BaseAddress = host.Sandbox.BaseUrl };

    [Fact]
    public async Task Serves_the_catalog_its_hash_and_each_bundle_intact()
    {
        using var catalogAnswer = await http.GetAsync("content/catalog.json");
        Assert.Equal(HttpStatusCode.OK, catalogAnswer.StatusCode);
        Assert.Equal("application/json", catalogAnswer.Content.Headers.ContentType?.MediaType);
        var catalogBytes = await catalogAnswer.Content.ReadAsByteArrayAsync();
        var hash = await http.GetStringAsync("content/catalog.hash");
        Assert.Equal(Sha(catalogBytes), hash);
        // An entity tag carries its double quotes as part of the value, so the bare hash is
        // wrapped before comparing.
        Assert.Equal($"\"{hash}\"", catalogAnswer.Headers.ETag?.Tag);

        var catalog = ContentCatalog.Parse(catalogBytes);
        Assert.Contains(catalog.Scenes, s => s.Address == "Assets/Scenes/MainMenuNew");
        foreach (var bundle in catalog.Bundles)
        {
            using var answer = await http.GetAsync("content/" + bundle.File);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Equal(bundle.Size, answer.Content.Headers.ContentLength);
            Assert.Equal(bundle.Sha256, Sha(await answer.Content.ReadAsByteArrayAsync()));
            Assert.Equal($"\"{bundle.Sha256}\"", answer.Headers.ETag?.Tag);
        }
    }

    [Fact]
    public async Task A_bundle_download_resumes_with_a_range_and_revalidates_with_its_etag()
    {
        var catalog = ContentCatalog.Parse(await http.GetByteArrayAsync("content/catalog.json"));
        var bundle = catalog.Bundles.Single(b => b.Name == "varnak");
        var whole = await http.GetByteArrayAsync("content/" + bundle.File);

        using var ranged = new HttpRequestMessage(HttpMethod.Get, "content/" + bundle.File);
        // An open-ended range asks for everything from byte 1000 on, so the answer must equal the
        // whole file minus its first 1000 bytes. The chosen bundle has to be longer than that for
        // the request to be satisfiable.
        ranged.Headers.Range = new RangeHeaderValue(1000, null);
        using var rest = await http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(whole[1000..], await rest.Content.ReadAsByteArrayAsync());

        using var conditional = new HttpRequestMessage(HttpMethod.Get, "content/" + bundle.File);
        conditional.Headers.IfNoneMatch.Add(new EntityTagHeaderValue($"\"{bundle.Sha256}\""));
        using var unchanged = await http.SendAsync(conditional);
        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
    }

    [Theory]
    [InlineData("pictures/tiles/varnak.png")]
    [InlineData("pictures/providers/pragmatic.png")]
    [InlineData("content/pictures/jackpot/varnak-big.png")]
    [InlineData("content/startup/logo.png")]
    public async Task Serves_game_list_pictures_and_start_screen_art_as_png(string path)
    {
        using var answer = await http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
        PngInfo.Decode(await answer.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The slashes are escaped because the client's Uri collapses plain dot segments before
    /// sending: content/../../sandbox.db would go out as /sandbox.db and never test the content
    /// route. Escaped, the climb reaches the server, which must answer 400; a well-formed path that
    /// is merely not offered gets 404.
    /// </summary>
    [Theory]
    [InlineData("content/..%2F..%2Fsandbox.db", HttpStatusCode.BadRequest)]
    [InlineData("content/bundles%2F..%2F..%2Fsandbox.db", HttpStatusCode.BadRequest)]
    [InlineData("pictures/..%2F..%2Fsandbox.db", HttpStatusCode.BadRequest)]
    [InlineData("pictures/tiles%5C..%5C..%5Ccatalog.json", HttpStatusCode.BadRequest)]
    [InlineData("content/.build.lock", HttpStatusCode.NotFound)]
    [InlineData("content/input.hash", HttpStatusCode.NotFound)]
    [InlineData("pictures/tiles/no-such-game.png", HttpStatusCode.NotFound)]
    public async Task Refuses_paths_that_climb_out_or_name_files_the_catalog_does_not(string path, HttpStatusCode expected)
    {
        using var answer = await http.GetAsync(path);
        Assert.Equal(expected, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Lowercase matters, since the hashes are compared as case-sensitive text with those in the
    /// catalog and the entity tags.
    /// </summary>
    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
