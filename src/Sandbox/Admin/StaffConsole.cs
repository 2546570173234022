using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// The staff console at "/admin": a cookie session after a login whose credentials come from
/// configuration only. Forms carry antiforgery tokens and the cookie is SameSite=Strict.
/// </summary>
public static class StaffConsole
{
    public const string Scheme = "staff";
    private const int PageSize = 100;

    internal static IServiceCollection AddStaffConsole(this IServiceCollection services)
    {
        // Sessions need not outlive the process, and this keeps signing keys off the disk.
        services.AddDataProtection();
        services.Configure<KeyManagementOptions>(o =>
        {
            o.XmlRepository = new InMemoryKeyRepository();
            o.XmlEncryptor = new NullXmlEncryptor();
        });
        services.AddAuthentication(Scheme).AddCookie(Scheme, o =>
        {
            o.Cookie.Name = "lobby_staff";
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.Cookie.Path = "/admin";
            o.LoginPath = "/admin";
            o.AccessDeniedPath = "/admin";
            o.ExpireTimeSpan = TimeSpan.FromHours(8);
            o.SlidingExpiration = true;
        });
        services.AddAuthorization();
        services.AddAntiforgery(o => o.Cookie.Path = "/admin");
        return services;
    }

    internal static IApplicationBuilder UseStaffConsole(this IApplicationBuilder app) =>
        app.UseAuthentication().UseAuthorization().UseAntiforgery();

    public static IEndpointRouteBuilder MapStaffConsole(this IEndpointRouteBuilder endpoints)
    {
        var admin = endpoints.MapGroup("admin");
        admin.MapGet("", Home);
        admin.MapPost("login", Login);
        admin.MapPost("logout", Logout).RequireAuthorization();
        admin.MapPost("ledger-check", LedgerCheck).RequireAuthorization();
        return endpoints;
    }

    internal static async Task<ContentHttpResult> Home(HttpContext http, IOptions<SandboxOptions> options, IAntiforgery antiforgery, IAccountStore store, int? page, CancellationToken ct)
    {
        if (!options.Value.Staff.IsConfigured)
        {
            return Html(StaffPages.Disabled(), StatusCodes.Status503ServiceUnavailable);
        }
        var tokens = antiforgery.GetAndStoreTokens(http);
        if (http.User.Identity?.IsAuthenticated != true)
        {
            return Html(StaffPages.Login(tokens, null));
        }
        return await PlayersPage(http, tokens, store, Math.Max(0, page ?? 0), null, ct);
    }

    internal static async Task<IResult> Login(
        HttpContext http, [FromForm] string? userName, [FromForm] string? password,
        IOptions<SandboxOptions> options, IAntiforgery antiforgery, LoginRateLimiter limiter, SandboxMetrics metrics, ILogger<StaffSession> logger)
    {
        var staff = options.Value.Staff;
        if (!staff.IsConfigured)
        {
            return Html(StaffPages.Disabled(), StatusCodes.Status503ServiceUnavailable);
        }
        var address = AccountApi.CallerAddress(http);
        var key = userName ?? "";
        if (!limiter.TryReserve(LoginScope.Staff, key, address))
        {
            metrics.LoginBlocked(LoginScope.Staff);
            return Html(StaffPages.Login(antiforgery.GetAndStoreTokens(http), "Too many failed logins. Try again later."), StatusCodes.Status429TooManyRequests);
        }
        if (!SameSecret(userName, staff.UserName) | !SameSecret(password, staff.Password))
        {
            logger.LogWarning("Staff login failed from {Address}", address);
            metrics.LoginFailed(LoginScope.Staff);
            return Html(StaffPages.Login(antiforgery.GetAndStoreTokens(http), "Wrong user name or password."), StatusCodes.Status401Unauthorized);
        }
        limiter.RecordSuccess(LoginScope.Staff, key, address);
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, staff.UserName)], Scheme);
        await http.SignInAsync(Scheme, new ClaimsPrincipal(identity));
        logger.LogInformation("Staff {StaffName} logged in from {Address}", staff.UserName, address);
        return TypedResults.Redirect("/admin");
    }

    internal static async Task<IResult> Logout(HttpContext http, IAntiforgery antiforgery)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        await http.SignOutAsync(Scheme);
        return TypedResults.Redirect("/admin");
    }

    internal static async Task<ContentHttpResult> LedgerCheck(HttpContext http, IAntiforgery antiforgery, IAccountStore store, ILedger ledger, SandboxMetrics metrics, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        var report = await ledger.CheckAsync(ct);
        metrics.LedgerChecked(report);
        return await PlayersPage(http, antiforgery.GetAndStoreTokens(http), store, 0, report, ct);
    }

    private static async Task<ContentHttpResult> PlayersPage(HttpContext http, AntiforgeryTokenSet tokens, IAccountStore store, int page, LedgerCheckReport? check, CancellationToken ct)
    {
        var total = await store.CountPlayersAsync(ct);
        // A page past the last (or one whose offset would overflow) shows the last, never wraps round to another.
        page = (int)Math.Clamp(page, 0, Math.Max(0, (total - 1) / PageSize));
        var players = await store.ListPlayersAsync(page * PageSize, PageSize, ct);
        return Html(StaffPages.Players(tokens, http.User.Identity?.Name ?? "", players, total, page, PageSize, check));
    }

    /// <summary>Compares in constant time, so response times do not reveal how much of a guess was right.</summary>
    private static bool SameSecret(string? given, string expected) =>
        CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given ?? "")),
            SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    private static ContentHttpResult ForgedForm() =>
        Html(StaffPages.Message("Form expired", "The form has expired or did not come from this console. Go back to /admin and try again."), StatusCodes.Status400BadRequest);

    private static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) =>
        TypedResults.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
}
