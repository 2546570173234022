/*
 * Builds the HTML that the launch API sends, as plain strings and without server-side state. Game
 * fills the markers of Template, while Frame and LaunchDocument only lead the browser on to
 * another address: one through an iframe, the other through a form that its script submits on
 * load. For the iframe style, Play answers with Frame, whose iframe then asks Inner for the Game
 * page. Credits and score live in the page's script alone, so a reload starts again at 1,000 and
 * no account balance changes. Titles, providers and addresses are HTML-encoded before they enter
 * the markup.
 */
using System.Net;

namespace Lobby.Sandbox.Providers;

/// <summary>
/// The demo games' pages: one small HTML5 game (canvas, Web Audio and an audio element, a demo balance) that every
/// style dresses differently, the outer page of the iframe style, and the launch document of the document style.
/// Everything is inline: a page needs nothing but the sandbox.
/// </summary>
internal static class DemoGamePages
{
    /// <summary>
    /// Turns one game into a complete page by choosing the exit control and the mode from its
    /// style, then writing them into Template with the names. Play passes false for framed when the
    /// game is the page itself, and Inner passes true when it sits in the iframe of Frame. A
    /// Fishing game opened through Play, for example, gets the "Close Game" button, mode "fishing"
    /// and framed false. The markers here and in Template must stay the same: one renamed on one
    /// side only raises no error and shows up as raw text in the page.
    /// </summary>
    public static string Game(DemoGame game, bool framed)
    {
        // Each variant must keep the id "exit", whatever its element or label. The script looks it
        // up to attach the click handler, and a missing element would throw there, before the
        // first frame is requested and the music starts, leaving an empty canvas. The handler
        // cancels the default action, so the link doesn't follow its "#", and sets
        // data-exit-pressed to 1 on the body of its own document, which is the inner one in the
        // iframe style. Reels and ReelsInFrame both take the last case.
        var exit = game.Style switch
        {
            DemoStyle.ReelsWithLink => """<a id="exit" href="#" class="exit">Quit Game</a>""",
            DemoStyle.ReelsWithInput => """<input id="exit" type="button" class="exit" value="Quit">""",
            DemoStyle.ReelsFromDocument => """<button id="exit" class="exit icon" aria-label="Exit Game">&#x23FB;</button>""",
            DemoStyle.Fishing => """<button id="exit" class="exit">Close Game</button>""",
            _ => """<button id="exit" class="exit">EXIT</button>""",
        };
        // Every style but Fishing plays reels, so a new style does too unless it is added here.
        // The script compares this word to choose the drawing function and what a click does: in
        // fishing the button shoots at the middle of the window and the canvas at the pointer. A
        // shot costs nothing and takes every fish it hits, each worth 5 to 24 credits. A fish of
        // size 40 is hit less than 40 pixels away sideways and less than 24 up or down. The next
        // frame refills the sea to nine.
        var mode = game.Style == DemoStyle.Fishing ? "fishing" : "reels";
        // Each Replace changes every occurrence and returns a new string, so Template itself stays
        // as it is and the title lands both in the title element and in the brand line. Names are
        // encoded because they become markup: "Cat & Mouse" is written as "Cat &amp;amp; Mouse".
        // The exit control goes in unencoded, being markup already. The flag is spelled out in
        // lower case since bool.ToString() gives "True", which JavaScript would take for an
        // undeclared variable and stop the script.
        return Template
            .Replace("__TITLE__", WebUtility.HtmlEncode(game.Title), StringComparison.Ordinal)
            .Replace("__PROVIDER__", WebUtility.HtmlEncode(game.Provider), StringComparison.Ordinal)
            .Replace("__EXIT__", exit, StringComparison.Ordinal)
            .Replace("__MODE__", mode, StringComparison.Ordinal)
            .Replace("__FRAMED__", framed ? "true" : "false", StringComparison.Ordinal);
    }

    /// <summary>The outer page of the iframe style: a provider's frame around the game.</summary>
    public static string Frame(DemoGame game, string innerUrl) => $$"""
        <!DOCTYPE html><html><head><meta charset="utf-8"><title>{{WebUtility.HtmlEncode(game.Title)}}</title>
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <style>html,body{margin:0;height:100%;background:#05070d;overflow:hidden}
        iframe{position:absolute;inset:0;width:100%;height:100%;border:0}</style></head>
        <body><iframe id="game" src="{{WebUtility.HtmlEncode(innerUrl)}}" allow="autoplay"></iframe></body></html>
        """;

    /// <summary>The launch document: a page that starts the game by sending the session to the game server.</summary>
    public static string LaunchDocument(DemoGame game, string gameUrl) => $$"""
        <!DOCTYPE html><html><head><meta charset="utf-8"><title>{{WebUtility.HtmlEncode(game.Title)}}</title>
        <style>body{margin:0;background:#0b0f19;color:#fff;font-family:Arial,sans-serif;display:flex;align-items:center;justify-content:center;height:100vh}</style></head>
        <body><form id="start" method="get" action="{{WebUtility.HtmlEncode(gameUrl)}}"><noscript><button>Start {{WebUtility.HtmlEncode(game.Title)}}</button></noscript></form>
        <p>Starting {{WebUtility.HtmlEncode(game.Title)}}&hellip;</p>
        <script>document.getElementById('start').submit();</script></body></html>
        """;

    /// <summary>
    /// Play and Inner send this with status 404 when the session key is unknown or has expired,
    /// which includes every key issued before a restart. It names no game, because the game is
    /// known only through the session, and it has no markers to fill, so it goes out unchanged. In
    /// the iframe style it can also appear inside a frame that loaded in time, if the session runs
    /// out before the inner request arrives.
    /// </summary>
    public const string Ended = """
        <!DOCTYPE html><html><head><meta charset="utf-8"><title>Session ended</title></head>
        <body style="background:#0b0f19;color:#fff;font-family:Arial,sans-serif;text-align:center;padding-top:20vh">
        <h1>This game session has ended.</h1><p>Close the game and open it again from the lobby.</p></body></html>
        """;

    /// <summary>
    /// Markers are used rather than interpolation, so the braces of the CSS and script stay
    /// literal. A spin takes 10 credits and draws its result at once; the reels then stop at 700,
    /// 1050 and 1400 ms. drawReels settles it after 1500 ms, so the win waits for a drawn frame,
    /// and spinning blocks another spin until then. Three equal symbols pay 200 and two neighbours
    /// 20, but 7, BAR, 7 pays 0. From 1,000, a pair leaves 1,010. The 74 taken off the canvas
    /// height matches the bar's height in the CSS.
    /// </summary>
    private const string Template = """
        <!DOCTYPE html>
        <html><head><meta charset="utf-8"><title>__TITLE__</title>
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <style>
          html, body { margin: 0; height: 100%; overflow: hidden; background: #120a24; font-family: Arial, sans-serif; color: #fff; }
          canvas { position: absolute; inset: 0; width: 100%; height: 100%; display: block; }
          .bar { position: absolute; left: 0; right: 0; bottom: 0; height: 74px; display: flex; align-items: center; justify-content: center;
                 gap: 22px; background: linear-gradient(#2a1650, #12081f); border-top: 2px solid #f5c542; }
          .bar span { font-size: 20px; min-width: 170px; text-align: center; }
          #spin { font-size: 24px; font-weight: bold; padding: 10px 38px; border-radius: 28px; border: 0; color: #3a1d00;
                  background: linear-gradient(#ffe27a, #f29d0b); cursor: pointer; }
          .exit { position: absolute; top: 14px; right: 16px; font-size: 18px; padding: 8px 18px; border-radius: 8px; border: 2px solid #fff;
                  color: #fff; background: #a3122a; text-decoration: none; cursor: pointer; }
          .exit.icon { font-size: 26px; padding: 2px 12px; border-radius: 50%; }
          .brand { position: absolute; top: 16px; left: 74px; font-size: 14px; letter-spacing: 2px; color: #f5c542; }
        </style></head>
        <body>
          <canvas id="stage"></canvas>
          <div class="brand">__PROVIDER__ · __TITLE__ · DEMO</div>
          __EXIT__
          <div class="bar"><span id="balance">CREDITS 1,000</span><button id="spin">SPIN</button><span id="win">WIN 0</span></div>
          <audio id="music" loop></audio>
        <script>
        (function () {
          var mode = '__MODE__', framed = __FRAMED__;
          var canvas = document.getElementById('stage'), g = canvas.getContext('2d');
          var credits = 1000, bet = 10, spinning = false, spinStart = 0, result = [0, 0, 0], offsets = [0, 0, 0];
          var symbols = ['7', 'BAR', '\u2666', '\u2605', '\u2663', '\u25CF'], colours = ['#ff4d4d', '#ffd84d', '#4dd2ff', '#ffa64d', '#7dff4d', '#e14dff'];
          var fish = [], score = 0, frames = 0;
          window.demoGame = { get frames() { return frames; }, get credits() { return credits; }, get spins() { return spins; }, get score() { return score; } };
          var spins = 0, ctx = null;
          function audio() {
            if (!ctx) { var A = window.AudioContext || window.webkitAudioContext; if (A) ctx = new A(); }
            return ctx;
          }
          function beep(freq, length) {
            var a = audio(); if (!a) return;
            var o = a.createOscillator(), v = a.createGain();
            o.frequency.value = freq; v.gain.value = 0.08; o.connect(v); v.connect(a.destination);
            o.start(); o.stop(a.currentTime + length);
          }
          function music() {
            // A short looping tone as the page's own music, made here so the page needs no file.
            var rate = 8000, n = rate, data = new Uint8Array(44 + n), view = new DataView(data.buffer);
            function text(o, s) { for (var i = 0; i < s.length; i++) data[o + i] = s.charCodeAt(i); }
            text(0, 'RIFF'); view.setUint32(4, 36 + n, true); text(8, 'WAVEfmt '); view.setUint32(16, 16, true);
            view.setUint16(20, 1, true); view.setUint16(22, 1, true); view.setUint32(24, rate, true); view.setUint32(28, rate, true);
            view.setUint16(32, 1, true); view.setUint16(34, 8, true); text(36, 'data'); view.setUint32(40, n, true);
            for (var i = 0; i < n; i++) data[44 + i] = 128 + Math.round(20 * Math.sin(i / rate * 2 * Math.PI * 220));
            var m = document.getElementById('music');
            m.src = URL.createObjectURL(new Blob([data], { type: 'audio/wav' }));
            m.volume = 0.3;
            var p = m.play(); if (p && p.catch) p.catch(function () {});
          }
          function resize() { canvas.width = innerWidth; canvas.height = innerHeight; }
          addEventListener('resize', resize); resize();
          function spin() {
            if (spinning || mode !== 'reels' || credits < bet) return;
            credits -= bet; spins++; spinning = true; spinStart = performance.now();
            for (var i = 0; i < 3; i++) result[i] = Math.floor(Math.random() * symbols.length);
            beep(330, 0.12); show(0);
          }
          function settle() {
            spinning = false;
            var win = result[0] === result[1] && result[1] === result[2] ? bet * 20 : (result[0] === result[1] || result[1] === result[2]) ? bet * 2 : 0;
            credits += win; show(win); beep(win ? 880 : 220, 0.2);
          }
          function show(win) {
            document.getElementById('balance').textContent = 'CREDITS ' + credits.toLocaleString('en-US');
            document.getElementById('win').textContent = 'WIN ' + win;
          }
          document.getElementById('spin').addEventListener('click', function () { if (mode === 'reels') spin(); else shoot(innerWidth / 2, innerHeight / 2); });
          canvas.addEventListener('mousedown', function (e) { if (mode === 'fishing') shoot(e.clientX, e.clientY); else spin(); });
          document.getElementById('exit').addEventListener('click', function (e) {
            e.preventDefault();
            // Outside the app the provider sends the player back to the operator's site.
            document.body.setAttribute('data-exit-pressed', '1');
          });
          addEventListener('keydown', function (e) { if (e.code === 'Space' || e.key === ' ') { e.preventDefault(); spin(); } });
          function shoot(x, y) {
            beep(520, 0.06);
            for (var i = fish.length - 1; i >= 0; i--) {
              var f = fish[i];
              if (Math.abs(f.x - x) < f.size && Math.abs(f.y - y) < f.size * 0.6) { fish.splice(i, 1); score += f.value; credits += f.value; show(f.value); beep(990, 0.15); }
            }
          }
          function drawReels(now) {
            var w = canvas.width, h = canvas.height - 74, cw = Math.min(w * 0.22, h * 0.5), gap = cw * 0.12;
            var x0 = (w - (cw * 3 + gap * 2)) / 2, y0 = (h - cw * 1.3) / 2;
            var glow = 0.5 + 0.5 * Math.sin(now / 300);
            var bg = g.createLinearGradient(0, 0, 0, h); bg.addColorStop(0, '#2b0f4d'); bg.addColorStop(1, '#0d0520');
            g.fillStyle = bg; g.fillRect(0, 0, w, canvas.height);
            for (var s = 0; s < 40; s++) { g.fillStyle = 'rgba(255,215,90,' + (0.2 + 0.6 * Math.abs(Math.sin(now / 700 + s))) + ')'; g.fillRect((s * 97) % w, (s * 53) % h, 3, 3); }
            for (var i = 0; i < 3; i++) {
              var x = x0 + i * (cw + gap);
              g.fillStyle = '#fff8e6'; g.strokeStyle = 'rgba(245,197,66,' + (0.6 + 0.4 * glow) + ')'; g.lineWidth = 6;
              g.fillRect(x, y0, cw, cw * 1.3); g.strokeRect(x, y0, cw, cw * 1.3);
              var stopAt = 700 + i * 350, t = now - spinStart, moving = spinning && t < stopAt;
              if (moving) offsets[i] = (offsets[i] + 0.35) % symbols.length;
              var idx = moving ? Math.floor(offsets[i]) : result[i];
              g.fillStyle = colours[idx]; g.font = 'bold ' + Math.floor(cw * 0.45) + 'px Arial'; g.textAlign = 'center'; g.textBaseline = 'middle';
              g.fillText(symbols[idx], x + cw / 2, y0 + cw * 0.65 + (moving ? Math.sin(now / 30) * cw * 0.08 : 0));
            }
            if (spinning && now - spinStart > 700 + 2 * 350 + 100) settle();
          }
          function drawFishing(now) {
            var w = canvas.width, h = canvas.height - 74;
            var sea = g.createLinearGradient(0, 0, 0, h); sea.addColorStop(0, '#0a4d7a'); sea.addColorStop(1, '#021a33');
            g.fillStyle = sea; g.fillRect(0, 0, w, canvas.height);
            while (fish.length < 9) fish.push({ x: -60, y: 60 + Math.random() * (h - 120), speed: 1 + Math.random() * 3, size: 24 + Math.random() * 30, value: 5 + Math.floor(Math.random() * 20), hue: Math.floor(Math.random() * 360) });
            fish.forEach(function (f) {
              f.x += f.speed; if (f.x > w + 60) f.x = -60;
              g.fillStyle = 'hsl(' + f.hue + ',80%,60%)'; g.beginPath(); g.ellipse(f.x, f.y + Math.sin(now / 300 + f.x / 50) * 6, f.size, f.size * 0.55, 0, 0, Math.PI * 2); g.fill();
              g.beginPath(); g.moveTo(f.x - f.size, f.y); g.lineTo(f.x - f.size * 1.6, f.y - f.size * 0.5); g.lineTo(f.x - f.size * 1.6, f.y + f.size * 0.5); g.fill();
            });
            g.fillStyle = '#fff'; g.font = '20px Arial'; g.textAlign = 'right'; g.fillText('SCORE ' + score, w - 20, h - 16);
          }
          function frame(now) { frames++; if (mode === 'reels') drawReels(now); else drawFishing(now); requestAnimationFrame(frame); }
          requestAnimationFrame(frame);
          music();
          if (mode === 'fishing') document.getElementById('spin').textContent = 'FIRE';
        })();
        </script></body></html>
        """;
}
