using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.Vip;

using Text = Lobby.Engine.Text;

/// <summary>
/// The VIP screen: the badges of the current and the next level, the points towards the next, and each level's
/// perks. It shows the last values the VIP load stored, then starts a balance refresh.
/// </summary>
public class VipController : Behaviour
{
    public GameObject? Vip0Object, Vip1to6;
    public Image? VipFrom, VipTo;
    public Text? RequirmentsToNextLevel, CurrentLevel;
    public Text? Vip1, Vip2, Vip3, Vip4, Vip5, Vip6;
    /// <summary>Badge pictures indexed by level id, from 0.</summary>
    public Sprite?[] VipIcons = [];

    protected override void Start()
    {
        if (CurrentLevel != null) CurrentLevel.text = DisplayText.Burmese(VipTexts.CurrentLevel);
        Text?[] perks = [Vip1, Vip2, Vip3, Vip4, Vip5, Vip6];
        for (var i = 0; i < perks.Length; i++)
        {
            if (perks[i] is { } label) label.text = DisplayText.Burmese(VipTexts.Perks[i]);
        }
    }

    protected override void OnEnable()
    {
        var settings = AppServices.Settings;
        var current = settings.GetInt(StoredKeys.CurrentLevel, 0);
        var next = settings.GetInt(StoredKeys.NextLevel, 0);
        var points = settings.GetInt(StoredKeys.CurrentPoints, 0);
        var needed = settings.GetInt(StoredKeys.NextLevelPoints, 0);

        Vip0Object?.SetActive(current < 1);
        Vip1to6?.SetActive(current >= 1);
        Show(VipFrom, current);
        Show(VipTo, next);
        if (RequirmentsToNextLevel != null) RequirmentsToNextLevel.text = points + "/" + needed;
        if (Login.Instance is { } login) login.StartTask(login.UserData());
    }

    /// <summary>An id outside the badge list keeps the picture hidden rather than showing a wrong level.</summary>
    private void Show(Image? badge, int level)
    {
        if (badge == null) return;
        var known = level >= 0 && level < VipIcons.Length && VipIcons[level] != null;
        badge.enabled = known;
        if (known) badge.sprite = VipIcons[level];
    }
}
