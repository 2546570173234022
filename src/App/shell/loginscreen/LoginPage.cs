using Lobby.Engine;

namespace Lobby.App.Shell.LoginScreen;

using Text = Lobby.Engine.Text;

/// <summary>
/// The login screen: log in, register, or enter without logging in (with an agent invite code when no account
/// token is stored yet); remember-me, the quit dialog on the back key, and the support contacts. Every path that
/// succeeds ends with the account token in stored settings and hands over to the content download and
/// main-menu entry. Widget references are set by the scene builder.
/// </summary>
public sealed partial class LoginPage : Behaviour
{
    /// <summary>When on, every stored setting is cleared at screen start (after the remembered login was read).</summary>
    public bool ClearALl;

    // Loading overlay of the content download.
    public Text? loadingPercentText;
    public GameObject? LoginLoading;
    public Slider? LoadingBar;

    // Quit dialog.
    public Text? ConfirmQuit, CancelQuit, QuitBarText;
    public GameObject? QuitObject, QuitPanel;

    // Login form.
    public Text? accontnameText, accountpasswordText, accountnameInputText, AcountPasswordInputText, rememberpasswordText, forgetpasswordText;
    public GameObject? LoginObject, LoginPanel;
    public Toggle? RememberMeToggle;
    public InputField? User_Name, Password;

    // Version notice (nothing on this screen fills or shows it).
    public GameObject? VersionPanel;
    public Text? Title;
    public string versionlink = "";

    // Registration form.
    public Text? RegaccontnameText, RegaccountpasswordText, RegConfirmaccountpasswordText, RegaccountnameInputText,
        RegAcountPasswordInputText, RegConfirmaccountpasswordInputText, RegisterConfirmText;
    public GameObject? RegisterObject, RegisterPanel;
    public InputField? RegUser_Name, RegPassword, RegConfrirmPassword;

    // Registration-success dialog.
    public Text? RegokText, RegConfirmText;
    public GameObject? RegPanel, RegObject;

    // Invite-code dialog.
    public InputField? AgentInviteCode;
    public GameObject? AgentInviteCodeObject, AgentInviteCodePanel;

    /// <summary>The connecting overlay shown while a login or registration request is out.</summary>
    public GameObject? LoadingScreen;
    public Text? ConnectingText;

    // Error prompt.
    public Text? ErrorConfirmText;
    public GameObject? ErrorPromptPanel, ErrorPromptObject;
    public Text? PromptText;

    /// <summary>Length of the pop-up and close animations, in seconds.</summary>
    public float animationDuration = 0.3f;

    // Content download and main-menu entry.
    public string mainMenuAddress = "Assets/Scenes/MainMenuNew";
    public bool contentSceneLoading;
    public Text? DownloadingText;
    public bool mainMenuSceneLoading;

    /// <summary>Raised each time the screen hands over to the content download and main-menu entry.</summary>
    public event Action? MainMenuEntryStarted;

    protected override void Start()
    {
        SetFixedLabels();
        LoadCredentials();
        if (ClearALl)
        {
            AppServices.Settings.DeleteAll();
            AppServices.Settings.Save();
        }
    }

    protected override void Update()
    {
        if (Ui.BackKey.Pressed()) OnBackKey();
    }

    /// <summary>
    /// The single point where this screen hands over: after a login, after registering and entering, or when
    /// entering without logging in. The content download and main-menu entry lives beside this file.
    /// </summary>
    private void StartMainMenuEntry()
    {
        MainMenuEntryStarted?.Invoke();
        LoadContentMainMenu();
    }

    /// <summary>Starts the content download and then opens the main menu; implemented in its own file.</summary>
    partial void LoadContentMainMenu();

    private static void SetActive(GameObject? target, bool active) => target?.SetActive(active);
}
