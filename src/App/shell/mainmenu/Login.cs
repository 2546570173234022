using System.Collections;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Shell.MainMenu;

using Text = Lobby.Engine.Text;

/// <summary>
/// The main-menu controller. When the scene starts it restores the player's login state (the stored token, or a
/// generated account), loads the user record and the operator's info record, fills the lobby and animates the
/// start-up cover's bar until all that is done. Afterwards it offers the balance refresh other screens start after
/// money moved, a bounded polling loop, the update link, the Telegram contact and copying of the banner text.
/// Widget references are set by the scene builder; one controller per scene load.
/// </summary>
public partial class Login : Behaviour
{
    // Labels of the start-up cover.
    public Text? VersionTextBurmese, ConnectingText;

    /// <summary>The start-up cover (shown on the first main-menu entry of a run) and the lobby panel.</summary>
    public GameObject? LoginPage, MainMenuScreen;

    // Balance texts.
    public Text? Amount, Gold, BotBank1, BotBank2, BotGoldbank1, BotGoldbank2, CurrentBalance;

    /// <summary>The announcement banner's text.</summary>
    public Text? BannerText1;

    // VIP badge (filled by the VIP level check).
    public GameObject? ProfileVip;
    public Text? ProfileVipLevel;

    // Loading bar of the start-up cover.
    public Slider? LoadingBar;
    public Text? loaddingBarText;

    // Update panel.
    public GameObject? UpdateGame;
    public Text? UpdateMessages;
    /// <summary>This build's version code; the update panel stays down when the server's matches it.</summary>
    public string VersionCode = "2.0";

    // Account binding and display-name prompts.
    public GameObject? ActivityCenter, BindAccount, BindAccountProfile;
    public bool isNewUi;
    public GameObject? EditUserName;

    // Profile picture.
    public Image? ProfileImage, ProfileInImage;
    /// <summary>Profile pictures, indexed by the user record's selectedProfile.</summary>
    public Sprite?[] Profilesprite = [];

    // Bonus widgets.
    public GameObject? DailyTurnOverBonusPanel;
    public Text? DateText;
    public GameObject? BoxMoveAnimation, BoxNormal;
    public Text? PiggyBankText;
    public string DailyBonusId = "";
    public Text? WeeklyDateText;
    public GameObject? WeeklyBoxMoveAnimation, WeeklyBoxNormal;
    public Text? WeeklyPiggyBankText;
    public string WeeklyBonusId = "";

    /// <summary>Busy overlay of the bonus calls.</summary>
    public GameObject? LoadingScreen;

    // The main menu's prompt.
    public GameObject? ErrorPrompt;
    public Text? ErrorText;

    // Polling state.
    public bool amountShouldCalled;
    public FrameTask? pollingTask;

    // The lobby's own labels and contact buttons.
    public Text? PlayerNameText, PlayerIdText;
    public GameObject? TelegramButton, ViberButton;

    /// <summary>Length of the bar's first half, then its second half, in seconds.</summary>
    public float barHalfSeconds = 1.2f, barFullSeconds = 1.7f;

    private static readonly WorldLocal<RunState> run = new(_ => new RunState());

    /// <summary>The live main-menu controller, or null outside the main menu.</summary>
    public static Login? Instance
    {
        get => run.Value.instance is { IsAlive: true } live ? live : null;
        private set => run.Value.instance = value;
    }

    /// <summary>Whether the start-up cover was shown once in this run of the app.</summary>
    public static bool hasShown
    {
        get => run.Value.hasShown;
        set => run.Value.hasShown = value;
    }

    /// <summary>True once a start-up sequence ran to its last step (the bar is full or the sequence stopped).</summary>
    public bool StartupFinished { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameCatalogPersistence.CreateIfMissing();
        if (VersionTextBurmese != null) VersionTextBurmese.text = DisplayText.Burmese(MainMenuTexts.CheckingVersion);
        if (ConnectingText != null) ConnectingText.text = DisplayText.Burmese(MainMenuTexts.Connecting);
        LoadImageCache();
    }

    protected override void OnDestroy()
    {
        if (run.Value.instance == this) Instance = null;
    }

    protected override void Start()
    {
        // A later visit in the same run rebuilds the lobby at once from the lists already fetched.
        var games = GameCatalogPersistence.Instance;
        if (games?.HasGames(GameCatalogPersistence.HotSlot) == true) StartTask(GetGames(GameCatalogPersistence.HotSlot, slotcontent));
        if (games?.HasGames(GameCatalogPersistence.HotFishing) == true) StartTask(GetGames(GameCatalogPersistence.HotFishing, fishcontent));
        AppServices.Device.KeepScreenAwake = true;
        if (!hasShown)
        {
            SetActive(LoginPage, true);
            SetActive(MainMenuScreen, false);
            hasShown = true;
        }
        else
        {
            SetActive(LoginPage, false);
            SetActive(MainMenuScreen, true);
        }
        SetBar(0);
        ShowStoredAccount();

        var token = AppServices.Settings.GetString(StoredKeys.LongLiveTokens, "");
        StartTask(token.Length == 0 ? NewAccountSequence() : StoredTokenSequence(token));
    }

    private IEnumerator StoredTokenSequence(string token)
    {
        APIManager.Token = token;
        yield return UserData();
        yield return BarToHalf();
        yield return UserContact();
        if (!IsSlotListLoaded())
        {
            yield return GetGames(GameCatalogPersistence.HotSlot, slotcontent);
            yield return Checkbonus();
        }
        if (!IsFishListLoaded()) yield return GetGames(GameCatalogPersistence.HotFishing, fishcontent);
        yield return VipLevel();
        yield return BarToFull();
        StartupFinished = true;
    }

    private IEnumerator NewAccountSequence()
    {
        yield return GenerateUser();
        if (APIManager.Token.Length == 0)
        {
            Log.Info("Token generation failed.");
            StartupFinished = true;
            yield break;
        }
        yield return BarToHalf();
        yield return UserData();
        yield return UserContact();
        if (!IsSlotListLoaded()) yield return GetGames(GameCatalogPersistence.HotSlot, slotcontent);
        if (!IsFishListLoaded()) yield return GetGames(GameCatalogPersistence.HotFishing, fishcontent);
        yield return VipLevel();
        yield return Checkbonus();
        yield return BarToFull();
        StartupFinished = true;
    }

    private IEnumerator BarToHalf()
    {
        // Timed against the clock rather than summed frame lengths, so the bar lands exactly on its marks.
        var start = Time.time;
        while (Time.time - start < barHalfSeconds)
        {
            SetBar(0.5f * Math.Clamp((Time.time - start) / barHalfSeconds, 0f, 1f));
            yield return null;
        }
        SetBar(0.5f);
    }

    private IEnumerator BarToFull()
    {
        var start = Time.time;
        while (Time.time - start < barFullSeconds)
        {
            SetBar(0.5f + 0.5f * Math.Clamp((Time.time - start) / barFullSeconds, 0f, 1f));
            yield return null;
        }
        SetBar(1f);
        SetActive(LoginPage, false);
        SetActive(MainMenuScreen, true);
    }

    private void SetBar(float value)
    {
        if (LoadingBar != null) LoadingBar.value = value;
        if (loaddingBarText != null) loaddingBarText.text = PercentText.Of(value) + "%";
    }

    /// <summary>Shows what stored settings already know about the player, before the refresh answers.</summary>
    private void ShowStoredAccount()
    {
        var settings = AppServices.Settings;
        ShowPlayer(settings.GetString(StoredKeys.UserFullName, ""), settings.GetString(StoredKeys.UserName, ""), settings.GetString(StoredKeys.UserId, ""));
        SetText(Amount, settings.GetString(StoredKeys.UserBalance, StoredKeys.DefaultBalance));
        SetText(CurrentBalance, settings.GetString(StoredKeys.UserBalance, StoredKeys.DefaultBalance));
        SetText(Gold, settings.GetString(StoredKeys.UserGold, StoredKeys.DefaultBalance));
        var level = settings.GetInt(StoredKeys.CurrentLevel, 0);
        if (level > 0)
        {
            SetActive(ProfileVip, true);
            SetText(ProfileVipLevel, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        ShowContactButtons();
    }

    private void ShowPlayer(string fullName, string username, string id)
    {
        var shown = !string.IsNullOrWhiteSpace(fullName) ? fullName : !string.IsNullOrWhiteSpace(username) ? username : "****";
        if (PlayerNameText != null) PlayerNameText.text = DisplayText.Burmese(shown);
        SetText(PlayerIdText, id.Length > 0 ? "ID: " + id : "");
    }

    private static void SetText(Text? widget, string value)
    {
        if (widget != null) widget.text = value;
    }

    private static void SetActive(GameObject? target, bool active) => target?.SetActive(active);

    private sealed class RunState
    {
        public Login? instance;
        public bool hasShown;
    }
}
