/*
 * Supplies the script and page text that links web content to the launcher. APIManager runs the
 * scripts in the game view and loads the loading page into a second view. The page side reports
 * back by navigating to a watched scheme, which reaches the launcher as an event and closes the
 * game. Scripts can run repeatedly in one document, so each leaves a marker there and checks for
 * it before installing anything again.
 */
namespace Lobby.App.Shell.WebView;

/// <summary>
/// What the launcher puts into outside providers' pages: the schemes its handlers watch, the three scripts run after
/// every page finish, and the loading page shown over a game until it is ready. The scheme and marker names are
/// shared only by these scripts and the launcher's handlers.
/// </summary>
public static class WebGameScripts
{
    /// <summary>
    /// The scripts and the loading page spell these three scheme names out as literals, so a
    /// renamed constant must be changed there too or the close request is no longer recognised.
    /// </summary>
    public const string QuitScheme = "lobbyquit";
    public const string ExitScheme = "gameexit";
    public const string OverlayCloseScheme = "lobbyoverlay";

    /// <summary>The address the loading page is loaded under; nothing is fetched from it.</summary>
    public const string LoadingPageBase = "https://lobby.local/loading.html";

    /// <summary>Page buttons with these labels (trimmed, spaces collapsed, lowered) lead back to the app.</summary>
    public static readonly string[] QuitLabels = ["quit", "exit", "quit game", "exit game", "close game"];

    /// <summary>
    /// Listens in the capture phase, so it acts before handlers on the clicked element, and uses
    /// closest so that a click on an icon inside a button still counts. The label is the first
    /// non-blank of aria-label, title, value and text: "  Exit   Game " becomes "exit game" and
    /// closes, "Exit now" does not, and a button with aria-label "Menu" and text "Quit" is left
    /// alone. The labels array repeats QuitLabels, so change both together.
    /// </summary>
    public static readonly string QuitListener = """
        (function () {
          if (window.__lobbyQuitListener) return 'present';
          window.__lobbyQuitListener = true;
          var labels = ['quit', 'exit', 'quit game', 'exit game', 'close game'];
          document.addEventListener('click', function (e) {
            var t = e.target;
            var el = t && t.closest ? t.closest('button, a, [role="button"], input[type="button"], input[type="submit"]') : null;
            if (!el) return;
            var raw = [el.getAttribute('aria-label'), el.getAttribute('title'), el.value, el.innerText, el.textContent]
              .find(function (v) { return typeof v === 'string' && v.trim().length > 0; }) || '';
            var label = raw.trim().replace(/\s+/g, ' ').toLowerCase();
            if (labels.indexOf(label) < 0) return;
            e.preventDefault(); e.stopPropagation(); e.stopImmediatePropagation();
            window.location.href = 'lobbyquit://close';
          }, true);
          return 'installed';
        })()
        """;

    /// <summary>
    /// Adds one round close button, in the top window only; the element id prevents a second.
    /// Inline styles marked important outrank the page's normal rules, and the z-index is the
    /// largest 32-bit signed value. The place function follows the visual viewport, so when zoomed
    /// the button stays at the visible corner: an offsetTop of 30 gives a top of 42px. The returned
    /// word is logged by the launcher as the script's result.
    /// </summary>
    public static readonly string CloseButton = """
        (function () {
          if (window.top !== window) return 'frame';
          if (document.getElementById('lobby-close-game')) return 'present';
          var b = document.createElement('button');
          b.id = 'lobby-close-game';
          b.type = 'button';
          b.textContent = '\u00d7';
          b.setAttribute('aria-label', 'Close game');
          var s = { position: 'fixed', top: '12px', left: '12px', width: '46px', height: '46px', border: '2px solid #fff',
            'border-radius': '50%', background: 'rgba(0,0,0,.8)', color: '#fff', font: 'bold 34px Arial, sans-serif',
            'line-height': '38px', 'text-align': 'center', 'z-index': '2147483647', margin: '0', padding: '0', cursor: 'pointer' };
          Object.keys(s).forEach(function (k) { b.style.setProperty(k, s[k], 'important'); });
          b.addEventListener('click', function (e) {
            e.preventDefault(); e.stopPropagation(); e.stopImmediatePropagation();
            window.location.href = 'gameexit://close';
          }, true);
          function place() {
            var v = window.visualViewport;
            b.style.setProperty('top', ((v ? v.offsetTop : 0) + 12) + 'px', 'important');
            b.style.setProperty('left', ((v ? v.offsetLeft : 0) + 12) + 'px', 'important');
          }
          window.addEventListener('resize', place);
          window.addEventListener('orientationchange', place);
          if (window.visualViewport) {
            window.visualViewport.addEventListener('resize', place);
            window.visualViewport.addEventListener('scroll', place);
          }
          (document.body || document.documentElement).appendChild(b);
          place();
          return 'injected';
        })()
        """;

    /// <summary>Mutes (<paramref name="on"/> false) or restores the page's media elements and audio contexts, frames included.</summary>
    public static string Sound(bool on) => SoundScript.Replace("__ON__", on ? "true" : "false", StringComparison.Ordinal);

    /// <summary>
    /// The first run wraps the audio context constructors, so contexts the page creates afterwards
    /// are recorded, and are suspended at once while sound is off. Muting stores each element's own
    /// state in data-lobby-muted, and only if the attribute is absent, because the launcher repeats
    /// the mute and a second pass would otherwise record the forced state. Restoring reads it back:
    /// "0" plays again, "1" stays muted as the page had it. A frame whose document cannot be
    /// reached is skipped. Sound replaces __ON__, so that marker must stay in the last line.
    /// </summary>
    private const string SoundScript = """
        (function (on) {
          try {
            var w = window;
            if (!w.__lobbySound) {
              w.__lobbySound = { on: true, contexts: [] };
              ['AudioContext', 'webkitAudioContext'].forEach(function (name) {
                var Original = w[name];
                if (!Original) return;
                var Wrapped = function () {
                  var ctx = new (Function.prototype.bind.apply(Original, [null].concat([].slice.call(arguments))))();
                  w.__lobbySound.contexts.push(ctx);
                  if (!w.__lobbySound.on) { try { ctx.suspend(); } catch (e) {} }
                  return ctx;
                };
                Wrapped.prototype = Original.prototype;
                w[name] = Wrapped;
              });
            }
            var walk = function (doc) {
              if (!doc) return;
              doc.querySelectorAll('audio, video').forEach(function (m) {
                if (!on) {
                  if (!m.hasAttribute('data-lobby-muted')) m.setAttribute('data-lobby-muted', m.muted ? '1' : '0');
                  m.muted = true;
                } else if (m.hasAttribute('data-lobby-muted')) {
                  m.muted = m.getAttribute('data-lobby-muted') === '1';
                  m.removeAttribute('data-lobby-muted');
                }
              });
              doc.querySelectorAll('iframe, frame').forEach(function (f) {
                try { walk(f.contentDocument); } catch (e) {}
              });
            };
            walk(document);
            w.__lobbySound.on = on;
            w.__lobbySound.contexts.forEach(function (ctx) {
              try { if (on) ctx.resume(); else ctx.suspend(); } catch (e) {}
            });
          } catch (e) {}
          return on;
        })(__ON__)
        """;

    /// <summary>
    /// Styles and markup are all inline, so the page needs no other resource to display. Its close
    /// button navigates to the overlay scheme, which lets the player leave while the game is still
    /// loading or has failed to load.
    /// </summary>
    public const string LoadingPage = """
        <!DOCTYPE html>
        <html><head><meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1, maximum-scale=1, user-scalable=no">
        <style>
          html, body { height: 100%; margin: 0; }
          body { background: #101827; color: #fff; font-family: Arial, sans-serif; display: flex; flex-direction: column;
                 align-items: center; justify-content: center; text-align: center; }
          .spinner { width: 54px; height: 54px; box-sizing: border-box; border: 5px solid #354258; border-top-color: #fbbf24;
                     border-radius: 50%; animation: spin 1s linear infinite; }
          @keyframes spin { to { transform: rotate(360deg); } }
          h1 { font-size: 24px; margin: 18px 0 8px; }
          p { font-size: 14px; color: #bdc7d7; margin: 0; }
          #close { position: fixed; top: 12px; left: 12px; width: 46px; height: 46px; border: 2px solid #fff; border-radius: 50%;
                   background: #202937; color: #fff; font-size: 30px; line-height: 40px; padding: 0; cursor: pointer; }
        </style></head>
        <body>
          <button id="close" aria-label="Close" onclick="location.href='lobbyoverlay://close'">&times;</button>
          <div class="spinner"></div>
          <h1>Loading Game...</h1>
          <p>Preparing your game, please wait.</p>
        </body></html>
        """;
}
