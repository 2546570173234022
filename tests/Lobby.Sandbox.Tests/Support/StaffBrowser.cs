using System.Net;
using System.Text.RegularExpressions;

namespace Lobby.Sandbox.Tests.Support;

/// <summary>A browser-like client of the staff console: cookies, redirects, and forms posted with the page's antiforgery token.</summary>
public sealed partial class StaffBrowser : IDisposable
{
    private readonly HttpClient http;

    public StaffBrowser(Uri baseUrl) =>
        http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = true }) { BaseAddress = baseUrl };

    public static async Task<StaffBrowser> LogInAsync(Uri baseUrl, string userName, string password)
    {
        var browser = new StaffBrowser(baseUrl);
        var login = await browser.GetAsync("admin");
        var home = await browser.PostFormAsync(login.Body, "admin/login", ("userName", userName), ("password", password));
        Assert.Equal(HttpStatusCode.OK, home.Status);
        return browser;
    }

    public async Task<Answer> GetAsync(string path)
    {
        using var response = await http.GetAsync(path);
        return await Answer.ReadAsync(response);
    }

    /// <summary>Posts to <paramref name="action"/> with the token of the form found on <paramref name="page"/>.</summary>
    public async Task<Answer> PostFormAsync(string page, string action, params (string Key, string Value)[] fields)
    {
        var token = AntiforgeryField().Match(page);
        Assert.True(token.Success, "no antiforgery field on the page");
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))
            .Append(KeyValuePair.Create(WebUtility.HtmlDecode(token.Groups[1].Value), WebUtility.HtmlDecode(token.Groups[2].Value))));
        using var response = await http.PostAsync(action, form);
        return await Answer.ReadAsync(response);
    }

    /// <summary>Opens <paramref name="page"/> and posts <paramref name="action"/> with its token, as a click on the page's button does.</summary>
    public async Task<Answer> ClickAsync(string page, string action, params (string Key, string Value)[] fields) =>
        await PostFormAsync((await GetAsync(page)).Body, action, fields);

    public async Task<Answer> PostWithoutTokenAsync(string action, params (string Key, string Value)[] fields)
    {
        using var response = await http.PostAsync(action, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))));
        return await Answer.ReadAsync(response);
    }

    public void Dispose() => http.Dispose();

    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]+)\" value=\"([^\"]+)\" ?/?>")]
    private static partial Regex AntiforgeryField();
}
