using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.Profile;

/// <summary>The avatar kept on this device only: a tap on a picture marks it, keeps the choice and shows it.</summary>
public class ProfileIconSelector : Behaviour
{
    public Image? ProfileImage;
    public Image?[] iconImages = [];
    public Color selectedColor = new(0, 0, 1, 1);
    public Color normalColor = Color.white;
    public GameObject? SelectImagePanel;
    public int selectedIndex = -1;

    protected override void Start() => ShowStored();

    /// <summary>Shows the kept choice; the scene calls it again once the pictures have arrived.</summary>
    public void ShowStored()
    {
        var stored = AppServices.Settings.GetInt(StoredKeys.UserProfileIcon, 0);
        if (ProfileImage == null || Picture(stored) is not { } picture) return;
        ProfileImage.sprite = picture;
        ProfileImage.enabled = true;
    }

    public void OnIconClicked(int index)
    {
        if (index < 0 || index >= iconImages.Length) return;
        for (var i = 0; i < iconImages.Length; i++)
        {
            if (iconImages[i] is { } image) image.color = i == index ? selectedColor : normalColor;
        }
        selectedIndex = index;
        var settings = AppServices.Settings;
        settings.SetInt(StoredKeys.UserProfileIcon, index);
        settings.Save();
        if (ProfileImage != null && iconImages[index]?.sprite is { } sprite)
        {
            ProfileImage.sprite = sprite;
            ProfileImage.enabled = true;
        }
        SelectImagePanel?.SetActive(false);
        Log.Info("Selected icon index: " + index);
    }

    /// <summary>An index outside the list shows the first picture.</summary>
    private Sprite? Picture(int index) =>
        iconImages.Length == 0 ? null : (index >= 0 && index < iconImages.Length ? iconImages[index] : iconImages[0])?.sprite;
}
