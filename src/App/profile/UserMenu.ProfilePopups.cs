/*
 * Wires further popup pairs to the menu's shared animation code in two ways. Most methods call
 * Open or Close, which start the animation and return at once. The two piggy-bank opens instead
 * hand back a routine for the caller to run, so that a flow can continue after the animation.
 * Their closes are ordinary immediate calls.
 */
using System.Collections;
using Lobby.Engine;

namespace Lobby.App.Profile;

/// <summary>The profile, settings, support, VIP and bonus popup pairs and their open and close operations, bound to buttons.</summary>
public partial class UserMenu
{
    /// <summary>
    /// A pair with either half unset is skipped by Open and Close without an error, so its buttons
    /// then do nothing.
    /// </summary>
    public GameObject? ServiceSettingObject, ServiceSettingPanel;
    public GameObject? UserSettingObject, UserSettingPanel;
    public GameObject? UserprofileObject, UserprofilePanel;
    public GameObject? ChangeNameObject, ChangeNamePanel;
    public GameObject? BindAccountObject, BindAccountPanel;
    public GameObject? ActivityCenterObject, ActivityCenterPanel;
    public GameObject? EditProfileObject, EditProfilePanel;
    public GameObject? VipLevelObject, VipLevelPanel;
    public GameObject? DailyBonusObject, DailyBonusPanel;
    public GameObject? PiggyBankObject, PiggyBankPanel;
    public GameObject? WeeklyPiggyBankObject, WeeklyPiggyBankPanel;

    public void ServiceSettinngShowPopup() => Open(ServiceSettingObject, ServiceSettingPanel);
    public void CloseServicePopup() => Close(ServiceSettingObject, ServiceSettingPanel);
    public void UserSettingShowPopup() => Open(UserSettingObject, UserSettingPanel);
    public void CloseSettingPopup() => Close(UserSettingObject, UserSettingPanel);
    public void UserProfileShowPopup() => Open(UserprofileObject, UserprofilePanel);
    public void CloseProfilePopup() => Close(UserprofileObject, UserprofilePanel);
    public void ChangeNameShowPopup() => Open(ChangeNameObject, ChangeNamePanel);
    public void CloseChangeNamePopup() => Close(ChangeNameObject, ChangeNamePanel);
    public void BindAccountShowPopup() => Open(BindAccountObject, BindAccountPanel);
    public void CloseBindAccountPopup() => Close(BindAccountObject, BindAccountPanel);
    public void AcitivityShowPopup() => Open(ActivityCenterObject, ActivityCenterPanel);
    public void AcitivityCloseePopup() => Close(ActivityCenterObject, ActivityCenterPanel);
    public void EditProfileShowPopup() => Open(EditProfileObject, EditProfilePanel);
    public void EditProfileCloseePopup() => Close(EditProfileObject, EditProfilePanel);
    public void VipLevelShowPopup() => Open(VipLevelObject, VipLevelPanel);
    public void VipLevelCloseePopup() => Close(VipLevelObject, VipLevelPanel);
    public void DailyBonusPopup() => Open(DailyBonusObject, DailyBonusPanel);
    public void DailyBonusCloseePopup() => Close(DailyBonusObject, DailyBonusPanel);

    /// <summary>Opens the bonus box and ends once it stands, so the claim's count-up starts on a still popup.</summary>
    public IEnumerator PiggyBankPopup() => OpenAndWait(PiggyBankObject, PiggyBankPanel);
    /// <summary>
    /// A close during the opening replaces that animation under the same object, so a flow still
    /// waiting on the open goes on waiting until the close has ended.
    /// </summary>
    public void PiggyBankCloseePopup() => Close(PiggyBankObject, PiggyBankPanel);
    /// <summary>
    /// Calling this alone opens nothing: the popup starts to open when the returned routine takes
    /// its first step, so it must be started as a task or yielded from one. With an unset object or
    /// panel it ends on that first step.
    /// </summary>
    public IEnumerator WeeklyPiggyBankPopup() => OpenAndWait(WeeklyPiggyBankObject, WeeklyPiggyBankPanel);
    public void WeeklyPiggyBankCloseePopup() => Close(WeeklyPiggyBankObject, WeeklyPiggyBankPanel);
}
