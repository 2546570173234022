/*
 * Acts as a browser on the staff console, posting the HTML forms that log in and broadcast.
 * LogInAsync must come first, since the cookies it collects are held by the shared HttpClient and
 * identify the later requests. Before a post, the page is fetched and Form copies its hidden
 * antiforgery field into the submitted fields. A failed request throws to the caller.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Lobby.ChatLoad;

/// <summary>Staff in the console: logged in once, then a notification to every player from its form.</summary>
internal sealed partial class StaffConsoleClient(Uri baseUrl, string user, string password) : IDisposable
{
    /// <summary>
    /// The cookie container carries the login from one request to the next, and also the
    /// antiforgery cookie that has to match the posted token.
    /// </summary>
    private readonly HttpClient browser = new(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = baseUrl };

    public async Task LogInAsync()
    {
        var page = await browser.GetStringAsync("admin");
        (await browser.PostAsync("admin/login", Form(page, ("userName", user), ("password", password)))).EnsureSuccessStatusCode();
    }

    /// <summary>Broadcast number <paramref name="k"/>; its content carries the time it was sent.</summary>
    public async Task BroadcastAsync(int k)
    {
        var page = await browser.GetStringAsync("admin/notifications");
        // The timestamp is taken after the page has loaded, so latency covers the post and the
        // delivery but not the fetch. LoadSession.Handle reads the number and the time from the
        // content by position, so its three-word shape must stay.
        var sent = await browser.PostAsync("admin/notifications", Form(page, ("player", ""), ("type", "SYSTEM"), ("title", "load " + k),
            ("content", $"load {k} {Stopwatch.GetTimestamp()}")));
        sent.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Adds the page's hidden name and value to the given fields. Both are HTML-decoded because the
    /// page holds them as encoded attributes, where a "+" may appear as "&amp;#x2B;".
    /// </summary>
    private static FormUrlEncodedContent Form(string page, params (string Key, string Value)[] fields)
    {
        var token = AntiforgeryField().Match(page);
        if (!token.Success) throw new InvalidOperationException("no antiforgery field on the console page");
        return new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))
            .Append(KeyValuePair.Create(WebUtility.HtmlDecode(token.Groups[1].Value), WebUtility.HtmlDecode(token.Groups[2].Value))));
    }

    /// <summary>
    /// Takes the first hidden input with exactly this attribute order and spacing. Markup that
    /// differs does not match, and Form throws.
    /// </summary>
    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]+)\" value=\"([^\"]+)\">")]
    private static partial Regex AntiforgeryField();

    public void Dispose() => browser.Dispose();
}
