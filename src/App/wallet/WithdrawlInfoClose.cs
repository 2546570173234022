using System.Collections;
using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>The detail popup of one withdrawal: while the history is shown, a row's details button opens it.</summary>
public class WithdrawlInfoClose : Behaviour
{
    public GameObject? WithdrawDetailPanel, WithdrawDetailObject;
    public Text? Date, Status, Name, Phone, Amount;
    public float animationDuration = 0.3f;

    private FrameTask? animation;
    private Action<string, string, string, string, string>? onClicked;

    protected override void OnEnable()
    {
        onClicked ??= Show;
        DetailsDataClicker.OnClicked += onClicked;
    }

    protected override void OnDisable()
    {
        DetailsDataClicker.OnClicked -= onClicked;
        WithdrawDetailPanel?.SetActive(false);
    }

    public void Show(string date, string status, string name, string phone, string amount)
    {
        Set(Date, WalletTexts.DetailDate + date);
        Set(Status, WalletTexts.DetailStatus + status);
        Set(Name, WalletTexts.DetailName + name);
        Set(Phone, WalletTexts.DetailPhone + phone);
        Set(Amount, WalletTexts.DetailAmount + amount);
        if (WithdrawDetailObject != null) WithdrawDetailObject.transform.localScale = Vector2.Zero;
        WithdrawDetailPanel?.SetActive(true);
        Animate(opening: true);
    }

    public void WithdrawDetaillCloseePopup() => Animate(opening: false);

    private void Animate(bool opening)
    {
        StopTask(animation);
        animation = StartTask(Scale(opening));
    }

    private IEnumerator Scale(bool opening)
    {
        var start = Time.time;
        while (Time.time - start < animationDuration)
        {
            var p = Math.Clamp((Time.time - start) / animationDuration, 0, 1);
            var s = p * p * (3 - 2 * p);
            SetScale(opening ? s : 1 - s);
            yield return null;
        }
        SetScale(opening ? 1 : 0);
        if (!opening) WithdrawDetailPanel?.SetActive(false);
    }

    private void SetScale(float s)
    {
        if (WithdrawDetailObject != null) WithdrawDetailObject.transform.localScale = new Vector2(s, s);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = DisplayText.Burmese(text);
    }
}
