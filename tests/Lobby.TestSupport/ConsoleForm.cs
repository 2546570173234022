using System.Net;
using System.Text.RegularExpressions;
using Xunit;

namespace Lobby.TestSupport;

/// <summary>A staff-console form as a browser posts it: the fields, and the antiforgery token of the page it came from.</summary>
public static partial class ConsoleForm
{
    public static FormUrlEncodedContent From(string page, params (string Key, string Value)[] fields)
    {
        var token = AntiforgeryField().Match(page);
        Assert.True(token.Success, "no antiforgery field on the page");
        return new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))
            .Append(KeyValuePair.Create(WebUtility.HtmlDecode(token.Groups[1].Value), WebUtility.HtmlDecode(token.Groups[2].Value))));
    }

    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]+)\" value=\"([^\"]+)\" ?/?>")]
    private static partial Regex AntiforgeryField();
}
