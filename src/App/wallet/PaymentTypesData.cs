/*
 * DepoPanel.Loaded adds this component and calls Initialize, which stores one method's details
 * with the screen widgets shared by all the method buttons. A tap then copies the stored details
 * into those widgets and publishes the id through GlobalValueManager.paymenttype, where
 * DepoPanel.SendDeposit picks it up.
 */
using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.Wallet;

using Text = Lobby.Engine.Text;

/// <summary>Sits on one payment-method button once its logo has loaded; a tap makes it the chosen method.</summary>
public class PaymentTypesData : Behaviour
{
    public Button? _button;
    public Image? _targetImage;
    public Text? _targetName, _bankNameText, _bankNumberText;
    public Sprite? _sprite;
    public string _paymentName = "", _bankName = "", _bankNumber = "";
    public int id, agid;

    public void Initialize(Button? button, int id, int agid, Sprite? sprite, Image? targetImage, Text? targetName, string paymentName,
        Text? bankNameText, Text? bankNumberText, string bankName, string bankNumber)
    {
        _button = button;
        this.id = id;
        this.agid = agid;
        _sprite = sprite;
        _targetImage = targetImage;
        _targetName = targetName;
        _paymentName = paymentName;
        _bankNameText = bankNameText;
        _bankNumberText = bankNumberText;
        _bankName = bankName;
        _bankNumber = bankNumber;
        // The listener is added without removing an earlier one, so call Initialize once per
        // component. A null button leaves the details stored but nothing to tap.
        _button?.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick()
    {
        // The id and the displayed account must change together, or the player would pay into one
        // account and report another.
        GlobalValueManager.paymenttype = id;
        if (_targetImage != null) _targetImage.sprite = _sprite;
        if (_targetName != null) _targetName.text = _paymentName;
        if (_bankNameText != null) _bankNameText.text = _bankName;
        if (_bankNumberText != null) _bankNumberText.text = _bankNumber;
    }
}
