using System.Collections;
using System.Numerics;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>
/// Lobby page transitions: two clouds that slide in from both sides and cover a page swap, or an animator-driven
/// cloud that swaps the page half-way through its state; and the lobby's plain entries into the room screen and
/// back to the login screen.
/// </summary>
public sealed class CloudUi : Behaviour
{
    public static readonly Vector2 FirstCloudStart = new(-3000, 0);
    public static readonly Vector2 SecondCloudStart = new(3000, 0);
    public const string CloudState = "CloudAni";

    public GameObject? CloudPanel;
    public RectTransform? FirstCloud, SecondCloud;
    public GameObject? animationObject;
    public Animator? anii;
    public GameObject? FirstScroll, SecondScroll, FishScroll;
    /// <summary>Pixels per second.</summary>
    public float speed = 1000f;
    public Vector2 FirstCloudtargetPosition = new(500, 0);
    public Vector2 SecondCloudtargetPosition = new(500, 0);

    protected override void Start()
    {
        if (FirstCloud != null) FirstCloud.anchoredPosition = FirstCloudStart;
        if (SecondCloud != null) SecondCloud.anchoredPosition = SecondCloudStart;
    }

    public void LoadSceneVarnak() => StartTask(CloudsOverPage());

    public void LoadGishing() => SwapWithAnimation(FishScroll);

    public void LoadSecondVarnak() => SwapWithAnimation(SecondScroll);

    public void LoadvarnakChoose() => SceneManager.LoadScene(ReelScenes.VarnakChooseRoom);

    public void LoadVarnakRoom() => SceneManager.LoadScene(ReelScenes.VarnakChooseRoom);

    public void Login()
    {
        GameCatalogPersistence.Instance?.ClearCatalog();
        SceneManager.LoadScene(ReelScenes.Login);
    }

    private IEnumerator CloudsOverPage()
    {
        CloudPanel?.SetActive(true);
        if (FirstCloud != null) Slide(FirstCloud, FirstCloudStart, FirstCloudtargetPosition);
        if (SecondCloud != null) yield return Slide(SecondCloud, SecondCloudStart, SecondCloudtargetPosition);
        yield return Wait.Seconds(0.5f);
        CloudPanel?.SetActive(false);
        FirstScroll?.SetActive(false);
        SecondScroll?.SetActive(true);
    }

    /// <summary>One cloud from <paramref name="start"/> to <paramref name="target"/> at <see cref="speed"/>, ending exactly there.</summary>
    public Tween Slide(RectTransform cloud, Vector2 start, Vector2 target)
    {
        cloud.anchoredPosition = start;
        var duration = speed > 0 ? Vector2.Distance(start, target) / speed : 0;
        return cloud.MoveTo(target, duration);
    }

    private void SwapWithAnimation(GameObject? page)
    {
        if (animationObject == null || anii == null) return;
        animationObject.SetActive(true);
        anii.SetTrigger(CloudState);
        StartTask(PageSwap(page));
    }

    private IEnumerator PageSwap(GameObject? page)
    {
        var animator = anii!;
        yield return Wait.Until(() => animator.IsInState(CloudState));
        var half = animator.CurrentStateLength / 2;
        yield return Wait.Seconds(half);
        FirstScroll?.SetActive(false);
        page?.SetActive(true);
        yield return Wait.Seconds(half);
        animationObject?.SetActive(false);
    }
}
