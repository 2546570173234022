/*
 * Registers, guards and serves the staff console under /admin. AddStaffConsole registers the
 * stores and, if asked, the services for sign-in, forms and components; UseStaffConsole adds the
 * middleware when the console is enabled; MapStaffConsole ties each route to a handler and, where
 * needed, a policy. Handlers read through injected stores and answer with a Razor component
 * through Page or ready-made markup through Html. Posts by signed-in staff check the form token
 * before they act. Suspend and Reactivate share ChangeStandingAsync, which ends by rendering the
 * player page with a notice.
 */
using System.Runtime.CompilerServices;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Admin.Chat;
using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Admin.Pages;
using Lobby.Sandbox.Admin.Players;
using Lobby.Sandbox.Admin.Postgres;
using Lobby.Sandbox.Admin.Wallet;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Profile;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Wallet;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Components;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// The staff console at "/admin": a cookie session after a login whose credentials come from configuration
/// only, roles checked by policy on every page and action (<see cref="StaffPolicies"/>), forms with antiforgery
/// tokens, a SameSite=Strict cookie, and every action recorded in the audit trail. Pages are Razor components
/// rendered on the server, so every value is HTML-encoded by the renderer.
/// </summary>
public static class StaffConsole
{
    /// <summary>
    /// Names the cookie scheme and is also the authentication type of the identity built in Login;
    /// an identity without a type would not count as authenticated.
    /// </summary>
    public const string Scheme = "staff";
    private const int PageSize = 100;
    /// <summary>
    /// Limits for the lists on one player's page. The spin and chat totals are read apart from the
    /// lists, so they can exceed these numbers.
    /// </summary>
    private const int SpinsShown = 8;
    private const int LedgerShown = 50;
    private const int WalletShown = 10;
    private const int ChatShown = 20;
    /// <summary>
    /// Shared by Home and Live, so a refreshed dashboard lists as many queue items as the first
    /// one.
    /// </summary>
    private const int QueueShown = 8;

    /// <summary>
    /// The stores, pictures and insight are registered either way; pages decides whether this
    /// instance folds spin tallies and gets the services for serving pages.
    /// </summary>
    internal static IServiceCollection AddStaffConsole(this IServiceCollection services, bool pages)
    {
        services.AddConsoleStores(folding: pages);
        services.AddSingleton<SymbolPictures>();
        services.AddSingleton<ConsoleInsight>();
        // Keeps an IFloorQueues that was registered earlier, so another source of queues must be
        // added before this call.
        services.TryAddSingleton<IFloorQueues, StoreFloorQueues>();
        return pages ? services.AddConsolePages() : services;
    }

    /// <summary>Apart, so that a sandbox without the console never loads the assemblies of sign-in, forms and components.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IServiceCollection AddConsolePages(this IServiceCollection services)
    {
        // Sessions need not outlive the process, and this keeps signing keys off the disk.
        services.AddDataProtection();
        // An explicit repository replaces the default key location. Cookies and form tokens are
        // protected with these keys, so after a restart staff must log in again and open forms are
        // refused; instances do not share keys either.
        services.Configure<KeyManagementOptions>(o =>
        {
            o.XmlRepository = new InMemoryKeyRepository();
            o.XmlEncryptor = new NullXmlEncryptor();
        });
        services.AddAuthentication(Scheme).AddCookie(Scheme, o =>
        {
            o.Cookie.Name = "lobby_staff";
            o.Cookie.HttpOnly = true;
            // Strict keeps the cookie off requests that come from other sites, so even a plain
            // link from elsewhere opens the console as if logged out.
            o.Cookie.SameSite = SameSiteMode.Strict;
            // The cookie is marked Secure when the login came over HTTPS, while a console served
            // over plain HTTP still works.
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            // The browser sends the cookie to console addresses alone, not with requests to the
            // rest of the host.
            o.Cookie.Path = "/admin";
            // Home draws the login form for a viewer without a session, so the challenge leads
            // there and no separate login page is needed.
            o.LoginPath = "/admin";
            // With sliding expiration the cookie is renewed by a request made after half its time
            // has passed. A login at 08:00 followed by a request at 13:00 lasts until 21:00; with
            // no request after 08:00 it ends at 16:00.
            o.ExpireTimeSpan = TimeSpan.FromHours(8);
            o.SlidingExpiration = true;
            // A page or action outside the viewer's role is refused as such, not sent round to the login.
            o.Events.OnRedirectToAccessDenied = context =>
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                context.Response.ContentType = "text/html; charset=utf-8";
                return context.Response.WriteAsync(StaffPages.Message("Not for your role",
                    "Your role does not open this page or take this action. Ask a manager if you need it."));
            };
        });
        services.AddAuthorization(StaffPolicies.Add);
        services.AddAntiforgery(o => o.Cookie.Path = "/admin");
        services.AddRazorComponents();
        // Burmese names and chat text go out as the characters they are; markup characters are still encoded.
        services.AddWebEncoders(o => o.TextEncoderSettings = new TextEncoderSettings(UnicodeRanges.All));
        return services;
    }

    /// <summary>
    /// With the console disabled the pipeline is returned unchanged, and UseConsolePages is not
    /// called, so its assemblies are not needed.
    /// </summary>
    internal static IApplicationBuilder UseStaffConsole(this IApplicationBuilder app) =>
        ConsoleEnabled(app.ApplicationServices) ? UseConsolePages(app) : app;

    /// <summary>
    /// The order matters: authentication sets the user that authorization judges, and antiforgery
    /// comes after both because its tokens are tied to that user.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IApplicationBuilder UseConsolePages(IApplicationBuilder app) => app.UseAuthentication().UseAuthorization().UseAntiforgery();

    /// <summary>
    /// Enabled decides whether the middleware is added. Home and Login test IsConfigured separately
    /// and answer 503 when it is false.
    /// </summary>
    internal static bool ConsoleEnabled(IServiceProvider services) => services.GetRequiredService<IOptions<SandboxOptions>>().Value.Staff.Enabled;

    /// <summary>
    /// Home, the style, the script and login carry no policy because the login page needs them
    /// before anyone has a session; Home checks the viewer itself. Changing an account's standing
    /// and reading the audit trail take the Manager policy, the other routes Console.
    /// </summary>
    public static IEndpointRouteBuilder MapStaffConsole(this IEndpointRouteBuilder endpoints)
    {
        var admin = endpoints.MapGroup("admin");
        admin.MapGet("", Home);
        admin.MapGet("console.css", () => Asset(ConsoleAssets.Style, "text/css"));
        admin.MapGet("console.js", () => Asset(ConsoleAssets.Script, "text/javascript"));
        admin.MapPost("login", Login);
        admin.MapPost("logout", Logout).RequireAuthorization(StaffPolicies.Console);
        admin.MapGet("live", Live).RequireAuthorization(StaffPolicies.Console);
        admin.MapGet("players", Players).RequireAuthorization(StaffPolicies.Console);
        admin.MapGet("players/{player}", Player).RequireAuthorization(StaffPolicies.Console);
        admin.MapPost("players/{player}/suspend", Suspend).RequireAuthorization(StaffPolicies.Manager);
        admin.MapPost("players/{player}/reactivate", Reactivate).RequireAuthorization(StaffPolicies.Manager);
        admin.MapGet("symbols/{edition}/{file}", Symbol).RequireAuthorization(StaffPolicies.Console);
        admin.MapGet("system", SystemPage).RequireAuthorization(StaffPolicies.Console);
        admin.MapPost("ledger-check", LedgerCheck).RequireAuthorization(StaffPolicies.Console);
        admin.MapGet("audit", Audit).RequireAuthorization(StaffPolicies.Manager);
        return endpoints;
    }

    internal static async Task<IResult> Home(HttpContext http, IOptions<SandboxOptions> options, IAntiforgery antiforgery, FloorStats stats, IFloorQueues queues, CancellationToken ct)
    {
        if (!options.Value.Staff.IsConfigured)
        {
            return Html(StaffPages.Disabled(), StatusCodes.Status503ServiceUnavailable);
        }
        // Sets the antiforgery cookie, so it must run before the response starts. The login form
        // and the dashboard both need the tokens.
        var tokens = antiforgery.GetAndStoreTokens(http);
        var staff = StaffMember.Of(http.User);
        // A session whose role lacks the Console policy gets the login form here, not a 403, so
        // its holder can sign in under another name. The floor figures are not read in either
        // case.
        if (http.User.Identity?.IsAuthenticated != true || !staff.Can(StaffPolicies.Console))
        {
            return Html(StaffPages.Login(tokens, null));
        }
        return Page<DashboardPage>(new
        {
            Staff = staff,
            Tokens = tokens,
            Floor = await stats.SnapshotAsync(ct),
            Queues = await queues.ReadAsync(QueueShown, ct),
        });
    }

    /// <summary>
    /// Makes the same two reads as Home but renders only the figures and queues, without staff or
    /// form tokens.
    /// </summary>
    internal static async Task<IResult> Live(FloorStats stats, IFloorQueues queues, CancellationToken ct) =>
        Page<DashboardLive>(new { Floor = await stats.SnapshotAsync(ct), Queues = await queues.ReadAsync(QueueShown, ct) });

    /// <summary>
    /// Binding [FromForm] values makes ASP.NET Core require a valid antiforgery token for this
    /// route, so there is no check by hand as in the other posts.
    /// </summary>
    internal static async Task<IResult> Login(
        HttpContext http, [FromForm] string? userName, [FromForm] string? password,
        IOptions<SandboxOptions> options, IAntiforgery antiforgery, ILoginLimits limiter, AuditTrail audit, SandboxMetrics metrics, ILogger<StaffSession> logger)
    {
        var staff = options.Value.Staff;
        if (!staff.IsConfigured)
        {
            return Html(StaffPages.Disabled(), StatusCodes.Status503ServiceUnavailable);
        }
        var address = AccountApi.CallerAddress(http);
        // A missing name becomes an empty key, so such attempts pass through the limiter like the
        // rest.
        var key = userName ?? "";
        // The attempt is reserved before any secret is compared, so parallel guesses meet the
        // limiter first; a refused one gets 429 even if its password is right.
        if (!await limiter.TryReserveAsync(LoginScope.Staff, key, address, http.RequestAborted))
        {
            metrics.LoginBlocked(LoginScope.Staff);
            return Html(StaffPages.Login(antiforgery.GetAndStoreTokens(http), "Too many failed logins. Try again later."), StatusCodes.Status429TooManyRequests);
        }
        // Every login is compared, whichever matches, so the time taken tells nothing about the names.
        StaffAccountOptions? match = null;
        foreach (var login in staff.Logins())
        {
            // The single & runs the password comparison even when the name differs; && would
            // answer sooner for an unknown name.
            if (SameSecret(userName, login.UserName) & SameSecret(password, login.Password))
            {
                // If two configured logins match, the first one, and so its role, is used.
                match ??= login;
            }
        }
        if (match is null)
        {
            logger.LogWarning("Staff login failed from {Address}", address);
            metrics.LoginFailed(LoginScope.Staff);
            // One message covers both a wrong name and a wrong password, so the answer does not
            // tell which it was.
            return Html(StaffPages.Login(antiforgery.GetAndStoreTokens(http), "Wrong user name or password."), StatusCodes.Status401Unauthorized);
        }
        // Scope, key and address must be the same as in the reservation, so that the success
        // counts for the same caller.
        await limiter.RecordSuccessAsync(LoginScope.Staff, key, address, http.RequestAborted);
        // Name and role travel in the cookie, so a role changed in configuration reaches a running
        // session only at its next login.
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, match.UserName), new Claim(ClaimTypes.Role, match.Role)], Scheme);
        await http.SignInAsync(Scheme, new ClaimsPrincipal(identity));
        // SignInAsync writes the cookie but leaves this request's user as it was, so the staff
        // member is built from the matched login. No cancellation token is passed: a browser that
        // disconnects does not cancel the entry.
        await audit.RecordAsync(new StaffMember(match.UserName, match.Role), "login", "console", "", "from " + address);
        logger.LogInformation("Staff {StaffName} ({Role}) logged in from {Address}", LogText.Escape(match.UserName), match.Role, address);
        // Redirecting after the post means a reload fetches the dashboard and does not send the
        // password again.
        return TypedResults.Redirect("/admin");
    }

    internal static async Task<IResult> Logout(HttpContext http, IAntiforgery antiforgery, AuditTrail audit)
    {
        // No form value is bound here, so the framework does not demand a token by itself; without
        // this check another page could end the session.
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        // Recorded while the user is still known and before the cookie is removed; if the audit
        // write throws, the session stays.
        await audit.RecordAsync(StaffMember.Of(http.User), "logout", "console", "", "");
        await http.SignOutAsync(Scheme);
        return TypedResults.Redirect("/admin");
    }

    internal static async Task<IResult> Players(HttpContext http, IAntiforgery antiforgery, IAccountStore store, PlayerSearch search, string? q, string? page, CancellationToken ct)
    {
        var pageNumber = QueryNumbers.Int(page, nameof(page));
        var tokens = antiforgery.GetAndStoreTokens(http);
        var staff = StaffMember.Of(http.User);
        if (!string.IsNullOrWhiteSpace(q))
        {
            var found = await search.FindAsync(q, ct);
            // A single match, such as an exact player id, skips the list and opens the player's
            // page.
            if (found.Count == 1)
            {
                return TypedResults.Redirect("/admin/players/" + PlayerId.Format(found[0].Id));
            }
            // A result of exactly PlayerSearch.Shown players may have been cut off there, so the
            // summary calls it the first 50.
            return Page<PlayersPage>(new
            {
                Staff = staff, Tokens = tokens, Players = found, Query = q.Trim(),
                Summary = found.Count == 0 ? $"No player matches “{q.Trim()}”." : $"{found.Count} players match “{q.Trim()}”{(found.Count == PlayerSearch.Shown ? " (the first " + PlayerSearch.Shown + ")" : "")}.",
            });
        }
        var total = await store.CountPlayersAsync(ct);
        // A page past the last (or one whose offset would overflow) shows the last, never wraps round to another.
        var pages = (int)Math.Max(1, (total + PageSize - 1) / PageSize);
        // Pages count from 0. With 250 accounts there are (250 + 99) / 100 = 3 pages, so page 7
        // becomes 2 and its offset 200; no accounts still give one empty page. Clamping before the
        // multiplication keeps the offset within the total.
        var shown = Math.Clamp(pageNumber ?? 0, 0, pages - 1);
        var players = await store.ListPlayersAsync(shown * PageSize, PageSize, ct);
        return Page<PlayersPage>(new
        {
            Staff = staff, Tokens = tokens, Players = players, Page = shown, Pages = pages,
            Summary = $"{ConsoleFormat.Count(total)} accounts.",
        });
    }

    internal static Task<IResult> Player(string player, HttpContext http, IAntiforgery antiforgery, IServiceProvider services, CancellationToken ct) =>
        PlayerPageAsync(player, http, antiforgery, services, null, false, ct);

    /// <summary>
    /// Suspends only an account that is Active now; Reactivate below is the same call with the two
    /// states exchanged.
    /// </summary>
    internal static Task<IResult> Suspend(string player, HttpContext http, IAntiforgery antiforgery, IServiceProvider services, CancellationToken ct) =>
        ChangeStandingAsync(player, http, antiforgery, services, AccountStanding.Active, AccountStanding.Suspended, "suspend", ct);

    internal static Task<IResult> Reactivate(string player, HttpContext http, IAntiforgery antiforgery, IServiceProvider services, CancellationToken ct) =>
        ChangeStandingAsync(player, http, antiforgery, services, AccountStanding.Suspended, AccountStanding.Active, "reactivate", ct);

    /// <summary>
    /// Moves an account from one status to the other for a manager. The token comes first, then the
    /// id, so a forged or malformed request reaches neither the account nor the audit trail.
    /// </summary>
    private static async Task<IResult> ChangeStandingAsync(string player, HttpContext http, IAntiforgery antiforgery, IServiceProvider services,
        string from, string to, string action, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        if (!PlayerId.TryParse(player, out var accountId))
        {
            return NoPlayer(player);
        }
        // False means the account was not in the from status, for instance when a second manager
        // pressed suspend after the first; the notice then says nothing changed and is marked as a
        // problem.
        var changed = await services.GetRequiredService<AccountStanding>().ChangeAsync(StaffMember.Of(http.User), action, accountId, from, to, ct);
        var notice = changed
            ? (to == AccountStanding.Suspended ? "Account suspended: its logins and tokens are refused." : "Account reactivated.")
            : $"Nothing changed: the account was not {from}.";
        // Reads the player afresh, so the page shows the status after the change. An id that
        // parses but belongs to nobody ends here in the 404.
        return await PlayerPageAsync(player, http, antiforgery, services, notice, !changed, ct);
    }

    /// <summary>
    /// Builds the page for a plain view, where notice is null, and for the result of a status
    /// change.
    /// </summary>
    internal static async Task<IResult> PlayerPageAsync(string player, HttpContext http, IAntiforgery antiforgery, IServiceProvider services,
        string? notice, bool problem, CancellationToken ct)
    {
        // Text that is not a player id and an id without an account give the same 404.
        if (!PlayerId.TryParse(player, out var accountId) || await services.GetRequiredService<IAccountStore>().GetPlayerAsync(accountId, ct) is not { } profile)
        {
            return NoPlayer(player);
        }
        var spins = services.GetRequiredService<SpinHistoryStore>();
        var (chat, chatTotal) = await services.GetRequiredService<IChatStore>().ListMessagesAsync(accountId, 0, ChatShown, ct);
        var standing = await services.GetRequiredService<ProfileService>().StandingAsync(accountId, ct);
        // The arguments are positional and must follow the record's order; the last two are both
        // strings, so swapping them would still compile. The chat is turned round from the order
        // the store gives. A missing current level reads "none yet", a missing next one "top
        // level".
        var dossier = new PlayerDossier(
            profile,
            await services.GetRequiredService<ILedgerStore>().GetEntriesAsync(accountId, LedgerShown, ct),
            await spins.ListAsync(accountId, 0, SpinsShown, ct),
            await spins.CountAsync(accountId, ct),
            services.GetRequiredService<GameSocketHub>().OpenSockets(accountId) > 0,
            await services.GetRequiredService<IWalletStore>().ListDepositsAsync(accountId, null, 0, WalletShown, ct),
            await services.GetRequiredService<IWalletStore>().ListWithdrawalsAsync(accountId, null, 0, WalletShown, ct),
            chat.Reverse().ToList(),
            chatTotal,
            standing.Current is { } level ? $"{level.Name} (level {level.Id})" : "none yet",
            standing.Next is { } next ? $"{next.Name} at {ConsoleFormat.Number((double)next.Points, "#,0")} points ({ConsoleFormat.Number((double)standing.Points, "#,0.##")} now)" : "top level");
        return Page<PlayerPage>(new
        {
            Staff = StaffMember.Of(http.User),
            Tokens = antiforgery.GetAndStoreTokens(http),
            Dossier = dossier,
            Now = services.GetRequiredService<TimeProvider>().GetUtcNow(),
            Notice = notice,
            NoticeIsProblem = problem,
        });
    }

    internal static IResult Symbol(string edition, string file, SymbolPictures pictures, HttpContext http)
    {
        // Enum.TryParse also accepts bare numbers, so IsDefined turns away those that name no
        // edition. "7.png" asks for symbol 7; NumberStyles.None refuses signs and spaces, so
        // "+7.png" is a 404, as is a symbol without a picture.
        if (!Enum.TryParse<VarnakEdition>(edition, ignoreCase: false, out var which) || !Enum.IsDefined(which)
            || !file.EndsWith(".png", StringComparison.Ordinal) || !int.TryParse(file.AsSpan(0, file.Length - 4), System.Globalization.NumberStyles.None, null, out var symbol)
            || pictures.Find(which, symbol) is not { } bytes)
        {
            return TypedResults.NotFound();
        }
        // Private keeps the picture out of shared caches, since the route needs a login. The
        // browser may reuse it for 86400 seconds, one day, so a changed picture can show up that
        // much later.
        http.Response.Headers.CacheControl = "private, max-age=86400";
        return TypedResults.Bytes(bytes, "image/png");
    }

    /// <summary>
    /// Renders the page without a ledger report; LedgerCheck renders the same component with one.
    /// </summary>
    internal static async Task<IResult> SystemPage(HttpContext http, IAntiforgery antiforgery, ConsoleInsight insight) =>
        Page<SystemPage>(new
        {
            Staff = StaffMember.Of(http.User),
            Tokens = antiforgery.GetAndStoreTokens(http),
            Simulations = await insight.SimulationsAsync(),
            Content = insight.Content(),
        });

    internal static async Task<IResult> LedgerCheck(HttpContext http, IAntiforgery antiforgery, ILedger ledger, ConsoleInsight insight, AuditTrail audit, SandboxMetrics metrics, CancellationToken ct)
    {
        if (!await antiforgery.IsRequestValidAsync(http))
        {
            return ForgedForm();
        }
        var report = await ledger.CheckAsync(ct);
        metrics.LedgerChecked(report);
        // Passed and failed checks are both recorded, in the form "FAILED: 120 accounts, 4000
        // entries, 2 differ". This runs before the page is built, so a failing page still leaves
        // the entry.
        await audit.RecordAsync(StaffMember.Of(http.User), "ledger-check", "ledger", "",
            $"{(report.Consistent ? "passed" : "FAILED")}: {report.AccountsChecked} accounts, {report.EntriesChecked} entries, {report.Mismatches.Count} differ", ct);
        return Page<SystemPage>(new
        {
            Staff = StaffMember.Of(http.User),
            Tokens = antiforgery.GetAndStoreTokens(http),
            Check = report,
            Simulations = await insight.SimulationsAsync(),
            Content = insight.Content(),
        });
    }

    internal static async Task<IResult> Audit(HttpContext http, IAntiforgery antiforgery, AuditTrail audit,
        string? staff, string? action, string? target, string? from, string? to, long? before, CancellationToken ct)
    {
        // The filter's upper bound is exclusive, so one day in milliseconds is added to include
        // the whole "to" day. The same day in both fields covers its midnight up to, but not
        // including, the next.
        var filter = new AuditFilter(staff, action, target, Day(from), Day(to) is { } end ? end + 86_400_000 : null, before);
        return Page<AuditPage>(new
        {
            Staff = StaffMember.Of(http.User),
            Tokens = antiforgery.GetAndStoreTokens(http),
            Filter = filter,
            Entries = await audit.ListAsync(filter, AuditTrail.PageSize, ct),
            Actions = audit.Actions(),
        });
    }

    /// <summary>
    /// Gives the day's midnight in UTC as Unix milliseconds. Missing or malformed text gives null,
    /// which drops that bound from the filter and raises no error. The fixed format and invariant
    /// culture keep the server's locale out of it.
    /// </summary>
    private static long? Day(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var day)
            ? new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds()
            : null;

    /// <summary>Compares in constant time, so response times do not reveal how much of a guess was right.</summary>
    private static bool SameSecret(string? given, string expected) =>
        CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(given ?? "")),
            SHA256.HashData(Encoding.UTF8.GetBytes(expected)));

    /// <summary>
    /// Each property of the anonymous object is handed to the component parameter of the same name,
    /// so renaming one side alone compiles but fails when the page is rendered.
    /// </summary>
    internal static IResult Page<T>(object parameters, int status = StatusCodes.Status200OK) where T : IComponent =>
        new RazorComponentResult<T>(parameters) { StatusCode = status, ContentType = "text/html; charset=utf-8" };

    private static IResult NoPlayer(string player) =>
        Html(StaffPages.Message("No such player", $"There is no player {player}. Find players by id or name at /admin/players."), StatusCodes.Status404NotFound);

    /// <summary>
    /// Returned before a handler does its work, so the refused post has changed and recorded
    /// nothing.
    /// </summary>
    internal static ContentHttpResult ForgedForm() =>
        Html(StaffPages.Message("Form expired", "The form has expired or did not come from this console. Go back to /admin and try again."), StatusCodes.Status400BadRequest);

    private static IResult Asset(string text, string type) => TypedResults.Text(text, type + "; charset=utf-8", Encoding.UTF8);

    /// <summary>
    /// Sends the markup as it is and encodes nothing, so values must be encoded before they get
    /// here; components rendered through Page do that themselves.
    /// </summary>
    internal static ContentHttpResult Html(string html, int status = StatusCodes.Status200OK) =>
        TypedResults.Content(html, "text/html; charset=utf-8", Encoding.UTF8, status);
}
