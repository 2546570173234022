/*
 * Holds the console's look and its live refresh as two string constants. The script takes the
 * first element that has data-refresh and does nothing on pages without one. Every 5000 ms, unless
 * the tab is hidden, it fetches that address and replaces the element's content with the answer as
 * markup, so the address must return a ready HTML fragment. Redirects are not followed: they
 * arrive with status 0, and any status but 200 stops the timer until the page is loaded again. A
 * network error is ignored, and the next tick tries again.
 */
namespace Lobby.Sandbox.Admin;

/// <summary>The console's own stylesheet and its one small script; nothing is loaded from outside the sandbox.</summary>
internal static class ConsoleAssets
{
    /// <summary>
    /// Colours come from the variables on :root, so a shade used under several names changes in one
    /// place. The .cols grid fits as many 340px columns as the width allows: 1000px holds two,
    /// 1100px three, and the 1452px left inside the widest main four. Wide tables scroll inside
    /// their card instead of stretching the page. Class names are shared with the page builders;
    /// StaffChatPages also styles .msg and .staff, and on a page with both sheets the two-class
    /// .msg.staff background here wins over its single-class .staff, whatever the order.
    /// </summary>
    public const string Style = """
        :root{--ink:#1d2330;--soft:#5b6475;--line:#dde1e8;--bg:#f3f5f8;--card:#fff;--brand:#7a1f2b;--gold:#c9962b;--good:#1f7a45;--bad:#b3261e;--warn:#a86400}
        *{box-sizing:border-box}
        body{margin:0;font:14px/1.45 "DejaVu Sans",system-ui,sans-serif;color:var(--ink);background:var(--bg)}
        a{color:var(--brand)}
        .bar{display:flex;align-items:center;gap:1.5rem;padding:.55rem 1.5rem;background:linear-gradient(90deg,#4a0f18,#7a1f2b);color:#fff;flex-wrap:wrap}
        .bar a{color:#fbe9c6;text-decoration:none}
        .brand{font-weight:bold;font-size:1.15rem;letter-spacing:.02em}.brand span{font-weight:normal;color:var(--gold)}
        nav{display:flex;gap:.3rem;flex-wrap:wrap;flex:1}
        nav a{padding:.3rem .7rem;border-radius:4px}nav a:hover{background:rgba(255,255,255,.12)}nav a.on{background:rgba(255,255,255,.2);color:#fff}
        .who{display:flex;gap:.5rem;align-items:center}.role{background:var(--gold);color:#2b1a00;border-radius:10px;padding:0 .5rem;font-size:.8rem}
        main{padding:1rem 1.5rem 3rem;max-width:1500px}
        h1{font-size:1.4rem;margin:.4rem 0 1rem}h2{font-size:1.05rem;margin:0 0 .6rem}h3{font-size:.9rem;color:var(--soft);margin:1rem 0 .3rem}
        .count{color:var(--soft);font-weight:normal;font-size:.85rem}
        .card{background:var(--card);border:1px solid var(--line);border-radius:8px;padding:1rem;margin-bottom:1rem;box-shadow:0 1px 2px rgba(0,0,0,.04);min-width:0;overflow-x:auto}
        .cols{display:grid;grid-template-columns:repeat(auto-fit,minmax(340px,1fr));gap:1rem}.cols .card{margin-bottom:0}.cols{margin-bottom:1rem}
        .tiles{display:grid;grid-template-columns:repeat(auto-fit,minmax(150px,1fr));gap:.8rem;margin-bottom:1rem}
        .tile{background:var(--card);border:1px solid var(--line);border-left:4px solid var(--brand);border-radius:8px;padding:.7rem 1rem}
        .tile b{display:block;font-size:1.6rem}.tile span{color:var(--soft);font-size:.85rem}.tile.warn{border-left-color:var(--warn)}.tile.warn b{color:var(--warn)}
        table{border-collapse:collapse;width:100%;font-size:.9rem}
        th,td{border-bottom:1px solid var(--line);padding:.3rem .5rem;text-align:left;vertical-align:top}
        th{color:var(--soft);font-weight:600;background:#fafbfc}td.n,th.n{text-align:right;font-variant-numeric:tabular-nums;white-space:nowrap}
        tr.drift td{background:#fdecea}tr.old td{color:var(--bad)}
        .good{color:var(--good)}.bad{color:var(--bad)}.quiet{color:var(--soft)}
        .notice{padding:.6rem .9rem;border-radius:6px;background:#eaf6ee}.notice.bad{background:#fdecea}
        form.inline{display:inline}
        button{font:inherit;padding:.3rem .8rem;border-radius:4px;border:1px solid var(--brand);background:var(--brand);color:#fff;cursor:pointer}
        button.quiet{background:transparent;border-color:#fbe9c6;color:#fbe9c6}button.danger{background:var(--bad);border-color:var(--bad)}
        input,select,textarea{font:inherit;padding:.3rem .5rem;border:1px solid var(--line);border-radius:4px}
        .search{display:flex;gap:.5rem;margin-bottom:1rem}.search input{flex:1;max-width:520px}
        .filters{display:flex;gap:.8rem;flex-wrap:wrap;align-items:end;margin-bottom:1rem}.filters label{display:flex;flex-direction:column;font-size:.8rem;color:var(--soft)}
        .login{max-width:380px}.login label{display:flex;flex-direction:column;gap:.2rem}
        dl.facts{display:grid;grid-template-columns:max-content 1fr;gap:.25rem 1rem;margin:0}dl.facts dt{color:var(--soft)}dl.money dd{text-align:right;font-variant-numeric:tabular-nums;font-size:1.1rem}
        .actions{margin-top:.8rem;display:flex;gap:.5rem;flex-wrap:wrap}
        .spins{display:flex;flex-wrap:wrap;gap:1rem}
        .spin{border:1px solid var(--line);border-radius:6px;padding:.5rem;background:#1b1020}
        .spin .head{color:#f3e6c8;margin:0 0 .4rem;font-size:.8rem}
        .spin details{color:#f3e6c8;font-size:.8rem}.spin .free{display:flex;flex-wrap:wrap;gap:.6rem}.spin .free p{margin:.3rem 0 .1rem}
        table.grid{width:auto;border-collapse:separate;border-spacing:2px}table.grid td{border:0;padding:0;background:#2d1a33;border-radius:4px}
        table.grid img{width:52px;height:52px;display:block}table.grid.small img{width:30px;height:30px}
        svg.chart{width:100%;height:auto;max-width:820px;display:block}
        .chart .axis{stroke:#888}.chart .grid{stroke:#eceef2}.chart .tick{font-size:11px;fill:var(--soft)}.chart .end{text-anchor:end}.chart .mid{text-anchor:middle}.chart .strong{font-weight:bold;fill:var(--ink)}
        .chart .gain{fill:#2f8f5b}.chart .loss{fill:#c0392b}
        .chart .band{fill:rgba(201,150,43,.28);stroke:rgba(201,150,43,.7)}.chart .stated{stroke:var(--gold);stroke-dasharray:6 4;stroke-width:2}
        .chart .actual{fill:var(--brand)}.chart .drift{fill:var(--bad);stroke:#000;stroke-width:1.5}
        .legend{font-size:.8rem;color:var(--soft)}.key{display:inline-block;width:14px;height:10px;margin:0 .3rem 0 .8rem;vertical-align:middle}
        .key.band{background:rgba(201,150,43,.35)}.key.stated{border-top:2px dashed var(--gold);height:0}.key.actual{background:var(--brand);border-radius:50%}.key.drift{background:var(--bad);border-radius:50%}
        td.state{font-family:"DejaVu Sans Mono",monospace;font-size:.8rem;white-space:pre-wrap;max-width:420px}
        pre.simulation{font-size:.78rem;white-space:pre-wrap;background:#fafbfc;padding:.6rem;border-radius:4px;margin:0}
        .chat{max-height:420px;overflow:auto;display:flex;flex-direction:column;gap:.4rem}
        .msg{max-width:75%;padding:.4rem .7rem;border-radius:10px;background:#eef0f4}.msg.staff{align-self:flex-end;background:#f6e7c9}.msg small{display:block;color:var(--soft);font-size:.72rem}
        .stamp,.pager{color:var(--soft);font-size:.8rem}
        @media (max-width:700px){main{padding:.6rem}.bar{padding:.5rem}}
        """;

    /// <summary>Refreshes the element marked data-refresh from its address every few seconds while the tab is shown; stops when the session has ended.</summary>
    public const string Script = """
        (function () {
          var live = document.querySelector('[data-refresh]');
          if (!live) return;
          var url = live.getAttribute('data-refresh');
          function refresh() {
            if (document.hidden) return;
            fetch(url, { credentials: 'same-origin', redirect: 'manual', headers: { 'Accept': 'text/html' } })
              .then(function (r) { if (r.status !== 200) { clearInterval(timer); return null; } return r.text(); })
              .then(function (html) { if (html !== null) live.innerHTML = html; })
              .catch(function () { });
          }
          var timer = setInterval(refresh, 5000);
        })();
        """;
}
