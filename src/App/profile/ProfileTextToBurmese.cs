using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Profile;

using Text = Lobby.Engine.Text;

/// <summary>
/// The profile page: balance, gold, the player's names and id from the stored user record, the VIP badge, and the
/// copy buttons for the name and the id.
/// </summary>
public class ProfileTextToBurmese : Behaviour
{
    public Text? NameSub, AccNametoBurmese, Amount, Gold, Name, Id, RealName;
    public Image? VipLevel;
    /// <summary>Badge pictures indexed by level id, from 0.</summary>
    public Sprite?[] VipIcons = [];
    public GameObject? PromptPanel;
    public Text? PromptText;

    protected override void Awake()
    {
        if (NameSub != null) NameSub.text = DisplayText.Burmese(ProfileTexts.Name);
        if (AccNametoBurmese != null) AccNametoBurmese.text = DisplayText.Burmese(ProfileTexts.AccountName);
    }

    /// <summary>How often an open page looks at the stored values again, in real seconds.</summary>
    public float rereadSeconds = 0.5f;

    private double lastRead;

    // Read each time the page is shown, not only the first, and again while it stays open: a refresh since (a name
    // change, a claimed bonus, a spin) has written newer values, and the page should not show the old ones.
    protected override void OnEnable() => ShowStored();

    protected override void Update()
    {
        if (Lobby.Engine.Time.realtimeSinceStartup - lastRead >= rereadSeconds) ShowStored();
    }

    private void ShowStored()
    {
        lastRead = Lobby.Engine.Time.realtimeSinceStartup;
        var settings = AppServices.Settings;
        if (Amount != null) Amount.text = settings.GetString(StoredKeys.UserBalance, StoredKeys.DefaultBalance);
        if (Gold != null) Gold.text = settings.GetString(StoredKeys.UserGold, "");
        if (Name != null) Name.text = settings.GetString(StoredKeys.UserFullName, "****");
        if (Id != null) Id.text = settings.GetString(StoredKeys.UserId, "****");
        if (RealName != null) RealName.text = settings.GetString(StoredKeys.UserName, "Error");
        if (VipLevel != null && Icon(VipIcons, settings.GetInt(StoredKeys.CurrentLevel, 0)) is { } badge) VipLevel.sprite = badge;
    }

    public void CopyName() => Copy(Name, ProfileTexts.NameCopied);

    public void CopyID() => Copy(Id, ProfileTexts.IdCopied);

    private void Copy(Text? source, string prompt)
    {
        AppServices.Device.SetClipboard(source?.text ?? "");
        if (PromptText != null) PromptText.text = DisplayText.Burmese(prompt);
        PromptPanel?.SetActive(true);
    }

    /// <summary>The picture at <paramref name="index"/>; an index outside the list shows the first, so the badge never goes blank.</summary>
    internal static Sprite? Icon(Sprite?[] icons, int index) =>
        icons.Length == 0 ? null : index >= 0 && index < icons.Length ? icons[index] : icons[0];
}
