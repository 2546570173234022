/*
 * Builds the console's plain pages as HTML strings and leaves sending them to the caller.
 * Disabled, Login and Message each make a body and hand it to Page, which adds the shared head,
 * header bar and heading. Page encodes the title but inserts the body and extra style as they are,
 * so whoever builds a body must pass outside text through E first.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Antiforgery;

namespace Lobby.Sandbox.Admin;

/// <summary>The console's plain pages (login, switched off, messages) in its stylesheet. Every value from outside goes through <see cref="E"/>.</summary>
internal static class StaffPages
{
    /// <summary>
    /// .NET configuration reads a double underscore in an environment variable as the colon of a
    /// nested key, so both spellings name the same setting.
    /// </summary>
    public static string Disabled() => Page("Staff console", """
        <p>The staff console is switched off: no staff login is configured.</p>
        <p>Set <code>Sandbox:Staff:UserName</code> and <code>Sandbox:Staff:Password</code>
        (for example the environment variables <code>Sandbox__Staff__UserName</code> and <code>Sandbox__Staff__Password</code>),
        or logins with roles under <code>Sandbox:Staff:Accounts</code>, and restart the sandbox.</p>
        """);

    /// <summary>
    /// Takes plain text, not markup: both arguments are encoded on the way, so tags in them would
    /// show as text.
    /// </summary>
    public static string Message(string title, string text) => Page(title, $"<p>{E(text)}</p><p><a href=\"/admin\">Back to the console</a></p>");

    public static string Login(AntiforgeryTokenSet tokens, string? problem) => Page("Staff login", $"""
        {(problem is null ? "" : $"<p class=\"notice bad\">{E(problem)}</p>")}
        <form class="login card" method="post" action="/admin/login">
          {Token(tokens)}
          <p><label>User name <input name="userName" autocomplete="username" required></label></p>
          <p><label>Password <input name="password" type="password" autocomplete="current-password" required></label></p>
          <p><button type="submit">Log in</button></p>
        </form>
        """);

    /// <summary>A console page in the console's stylesheet, with a page's own rules after the shared ones.</summary>
    internal static string Page(string title, string body, string extraStyle = "") => $"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{E(title)} · Lobby back office</title><link rel="stylesheet" href="/admin/console.css">{(extraStyle.Length > 0 ? "<style>" + extraStyle + "</style>" : "")}</head>
        <body><header class="bar"><a class="brand" href="/admin">Lobby <span>back office</span></a></header>
        <main><h1>{E(title)}</h1>
        {body}
        </main></body></html>
        """;

    /// <summary>
    /// The field name comes from the token set, so the posted field is the one the antiforgery
    /// service looks for.
    /// </summary>
    internal static string Token(AntiforgeryTokenSet tokens) =>
        $"<input type=\"hidden\" name=\"{E(tokens.FormFieldName)}\" value=\"{E(tokens.RequestToken ?? "")}\">";

    /// <summary>
    /// Independent of the server's culture: 1234.50 gives 1,234.5.
    /// </summary>
    internal static string Amount(decimal value) => E(value.ToString("#,0.##", CultureInfo.InvariantCulture));

    /// <summary>
    /// Quotes are escaped too, so the result also fits a quoted attribute. Null throws, hence the
    /// callers' fallbacks.
    /// </summary>
    internal static string E(string value) => HtmlEncoder.Default.Encode(value);
}
