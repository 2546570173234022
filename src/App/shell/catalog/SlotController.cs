using System.Collections;
using Lobby.Engine;

namespace Lobby.App.Shell.Catalog;

/// <summary>
/// The lobby's provider buttons: each stays hidden until the operator's product list shows that provider.
/// Buttons are only ever switched on here.
/// </summary>
public sealed class SlotController : Behaviour
{
    public const string ProductsPath = "api/v1/user/operators/products?page=0&size=30&gameTypeId=&productName=";

    public GameObject? PP;
    public GameObject? Live22;
    public GameObject? Pg;
    public GameObject? Jili;
    public GameObject? JDB;
    public GameObject? Fishing;

    private FrameTask? listTask;

    protected override void OnEnable()
    {
        StopTask(listTask);
        listTask = StartTask(LoadButtons());
    }

    private IEnumerator LoadButtons()
    {
        // The row is live from the moment the main menu opens, before its start-up has the player's token (or has
        // generated an account); asking earlier would only earn a refusal and leave the buttons off for the visit.
        if (APIManager.Token.Length == 0) yield return Wait.Until(() => APIManager.Token.Length > 0);
        var call = RestCall<SlotGameRes>.Get(ProductsPath).FailureLine("Account generate failed: ");
        yield return call.Send();
        if (call.Outcome != RestOutcome.Succeeded) yield break;
        foreach (var item in call.Response?.data?.content ?? []) SwitchOn(item);
    }

    private void SwitchOn(SlotGameContent item)
    {
        var provider = (item.provider ?? "").ToLowerInvariant();
        var gameType = (item.gameType ?? "").ToLowerInvariant();
        if (provider.Contains("live22")) Activate(Live22, "✅ Activated Live22");
        if (provider.Contains("pg")) Activate(Pg, "✅ Activated PG Soft");
        if (provider.Contains("jdb")) Activate(JDB, "✅ Activated JDB");
        if (provider.Contains("jili")) Activate(Jili, "✅ Activated JILI");
        if (provider.Contains("pragmatic")) Activate(PP, "✅ Activated PragmaticPlay");
        if (gameType == "fishing" || provider.Contains("fishing")) Activate(Fishing, "✅ Activated Fishing");
    }

    private static void Activate(GameObject? button, string line)
    {
        button?.SetActive(true);
        Log.Info(line);
    }
}
