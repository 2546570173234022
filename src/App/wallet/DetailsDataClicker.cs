using Lobby.Engine;

namespace Lobby.App.Wallet;

/// <summary>The details button of one history row: a tap tells the detail popup the row's five texts.</summary>
public class DetailsDataClicker : Behaviour
{
    public Button? button;
    public string date = "", status = "", phone = "", amount = "";
    // The row's account name; "name" is the component's own.
    public new string name = "";

    private static readonly WorldLocal<Listeners> listeners = new(_ => new Listeners());

    /// <summary>Raised with (date, status, name, phone, amount) when any row's details button is tapped.</summary>
    public static event Action<string, string, string, string, string>? OnClicked
    {
        add => listeners.Value.handlers += value;
        remove => listeners.Value.handlers -= value;
    }

    public void Initialize(string date, string status, string name, string phone, string amount)
    {
        this.date = date;
        this.status = status;
        this.name = name;
        this.phone = phone;
        this.amount = amount;
        button ??= GetComponent<Button>();
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => listeners.Value.handlers?.Invoke(this.date, this.status, this.name, this.phone, this.amount));
    }

    private sealed class Listeners
    {
        public Action<string, string, string, string, string>? handlers;
    }
}
