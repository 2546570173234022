/*
 * Turns the screen to landscape on start, loads the room scene on request, and opens or closes the
 * service popup by scaling it. Both popup methods stop the task held in popupTask before starting
 * a new Scale. Closing deactivates the panel only once the shrink has ended.
 */
using System.Collections;
using System.Numerics;
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>The game screen's frame: landscape only, the way back to the rooms, and the service popup.</summary>
public sealed class VarnakLandScape : Behaviour
{
    public GameObject? ServiceSettingPanel, ServiceSettingObject;
    public float animationDuration = 0.3f;
    /// <summary>The room screen the back button returns to.</summary>
    public string roomScene = ReelScenes.VarnakChooseRoom;

    private FrameTask? popupTask;

    protected override void Start() => Screen.orientation = ScreenOrientation.LandscapeLeft;

    public void MainMenu() => SceneManager.LoadScene(roomScene);

    public void ServiceSettinngShowPopup()
    {
        if (ServiceSettingObject == null || ServiceSettingPanel == null) return;
        // A close still shrinking would otherwise go on to hide the panel this call shows.
        StopTask(popupTask);
        // Reset to zero even when the popup is already open, so it grows from nothing again.
        ServiceSettingObject.transform.localScale = Vector2.Zero;
        ServiceSettingPanel.SetActive(true);
        popupTask = StartTask(Scale(1f, close: false));
    }

    public void CloseServicePopup()
    {
        if (ServiceSettingObject == null || ServiceSettingPanel == null) return;
        StopTask(popupTask);
        popupTask = StartTask(Scale(0f, close: true));
    }

    private IEnumerator Scale(float to, bool close)
    {
        yield return ServiceSettingObject!.ScaleTo(to, animationDuration, Ease.SmoothStep);
        if (close) ServiceSettingPanel!.SetActive(false);
        popupTask = null;
    }
}
