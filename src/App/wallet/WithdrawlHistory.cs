/*
 * Fetches the player's withdrawals when the screen is enabled and shows them as clones of a
 * template row. OnEnable turns on the busy panel and starts Load, which waits for the REST call,
 * passes each entry to AddRow and turns the panel off again. AddRow writes the cells through Fill
 * and gives the Details child's clicker the values for the popup. The rows list ties the two
 * halves together: AddRow records each clone there and OnDisable destroys them, so the next enable
 * does not add to old rows.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The player's past withdrawal requests, one row each, rebuilt every time the screen opens.</summary>
public class WithdrawlHistory : Behaviour
{
    public const string HistoryPath = "api/v1/user/main-balance-transactions?transactionType=WITHDRAW";

    /// <summary>
    /// TransactionContent is the parent that new rows are placed under; it shares its name with the
    /// type of AddRow's parameter.
    /// </summary>
    public GameObject? WithdrawlHistoryTemplate, TransactionContent;
    public GameObject? LoadingPanel;

    private readonly List<GameObject> rows = [];

    protected override void OnEnable()
    {
        LoadingPanel?.SetActive(true);
        StartTask(Load());
    }

    protected override void OnDisable()
    {
        foreach (var row in rows) GameObject.Destroy(row);
        rows.Clear();
    }

    private IEnumerator Load()
    {
        var call = RestCall<TransactionRes>.Get(HistoryPath);
        yield return call.Send();
        // A failed or unreadable answer is logged by the call; the list stays empty and the busy indicator goes.
        if (call.Outcome == RestOutcome.Succeeded && call.Response?.data?.content is { } content && WithdrawlHistoryTemplate != null && TransactionContent != null)
        {
            foreach (var transaction in content) AddRow(transaction);
        }
        LoadingPanel?.SetActive(false);
    }

    private void AddRow(TransactionContent t)
    {
        var row = GameObject.Instantiate(WithdrawlHistoryTemplate!, TransactionContent);
        // Makes the row visible whether or not the template itself is kept active.
        row.SetActive(true);
        rows.Add(row);
        var amount = t.amount.ToString(CultureInfo.InvariantCulture);
        // Text without an offset is read as UTC, so 20:00 on a device at +06:30 becomes 02:30 of
        // the next day. Unparsable text gives null, which leaves the date blank.
        var updated = Parse(t.updatedAt);
        Fill(row, "BankCard/BankCardText", DisplayText.Burmese(WalletTexts.BankCard));
        Fill(row, "Code/CodeText", t.transactionId?.ToString(CultureInfo.InvariantCulture) ?? "");
        Fill(row, "Amount/AmountText", amount);
        Fill(row, "Date/DateText", updated?.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture) ?? "");
        Fill(row, "Status/StatusText", DisplayText.Burmese(t.statusMessage));
        // Only a missing child makes Fill return false, so the button is still wired when its
        // label has no Text.
        if (Fill(row, "Details/DetailsText", DisplayText.Burmese(WalletTexts.Details)) && row.transform.Find("Details") is { } details)
        {
            var clicker = details.gameObject.GetComponent<DetailsDataClicker>() ?? details.gameObject.AddComponent<DetailsDataClicker>();
            // The status is passed unconverted, unlike in the row above, because the popup applies
            // DisplayText.Burmese itself.
            clicker.Initialize(updated?.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture) ?? "", t.statusMessage, t.accountName, t.accountNumber, amount);
        }
    }

    /// <summary>Fills the text under <paramref name="path"/>; false when the row has no such child.</summary>
    private static bool Fill(GameObject row, string path, string text)
    {
        var child = row.transform.Find(path);
        if (child == null)
        {
            Log.Info("NOT FOUND: " + path);
            return false;
        }
        if (child.gameObject.GetComponent<Text>() is not { } label)
        {
            Log.Info("Text component missing on: " + path);
            return true;
        }
        label.text = text;
        return true;
    }

    /// <summary>The server's time, shown in the device's time zone.</summary>
    private static DateTimeOffset? Parse(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at) ? at.ToLocalTime() : null;
}
