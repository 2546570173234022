using System.Collections;
using System.Globalization;
using System.Numerics;
using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

using Text = Lobby.Engine.Text;

/// <summary>
/// The row of rooms on a room screen, one in view at a time: each room gets four seats, free by chance, and a label
/// with its number and occupied seats; arrows and swipes move between rooms. In outside-provider mode the seats show
/// the provider's picture and a free seat plays the provider's game instead of the reel game.
/// </summary>
public sealed class RoomSelector : Behaviour, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    public const float RoomSpacing = 2000f;
    public const float SeatY = -50f;
    /// <summary>In outside-provider mode the first rooms are always full.</summary>
    public const int FullRoomsOfOthersGame = 8;

    public GameObject?[] roomOccupiedVisuals = [];
    public RectTransform?[] roomTransforms = [];
    public RectTransform? containerToMove;
    public Text?[] RoomTexts = [];
    public float lerpDuration = 0.5f;
    /// <summary>Probability that a seat is free.</summary>
    public float Rommchance = 0.1f;
    /// <summary>Occupied-seat templates, one per seat position.</summary>
    public GameObject?[] girls = [];
    /// <summary>Free-seat templates, one per seat position, each with a button and a <see cref="varnaktime"/>.</summary>
    public GameObject?[] girlsYes = [];
    public bool OthersGame;
    /// <summary>Start the outside provider's launch as soon as the screen starts.</summary>
    public bool IsGsc;
    public float minSwipeDistance = 50f;
    public int currentRoomIndex;
    public Vector2 startPos;
    public float[] slotXPositions = [-600f, -200f, 200f, 600f];
    /// <summary>Where the "free" draws come from; uniform between 0 and 1.</summary>
    public Func<float> random = Random.Shared.NextSingle;

    private Tween? move;

    public int RoomCount => roomTransforms.Length;

    /// <summary>True once every room has its seats.</summary>
    public bool SeatsFilled { get; private set; }

    protected override void OnEnable()
    {
        if (ReelScenes.IsRoomScreen(SceneManager.GetActiveScene()?.name)) return;
        if (GlobalValueManager.Instance is { } holder) Rommchance = holder.roomChance;
        else Log.Warning("[RoomSelector] GlobalValueManager missing");
    }

    protected override void Start()
    {
        currentRoomIndex = 0;
        for (var i = 0; i < roomTransforms.Length; i++)
            if (roomTransforms[i] is { } room) room.anchoredPosition = new Vector2(i * RoomSpacing, room.anchoredPosition.Y);
        StartTask(FillSeats());
        if (IsGsc) LaunchGscGame();
    }

    protected override void OnDisable()
    {
        move?.Stop();
        move = null;
    }

    private IEnumerator FillSeats()
    {
        if (roomOccupiedVisuals.Length == 0 || girls.Length < 4 || girlsYes.Length < 4)
        {
            Log.Error("[RoomSelector] Seat containers or the four occupied and four free seat templates are missing");
            yield break;
        }
        for (var i = 0; i < roomOccupiedVisuals.Length; i++)
        {
            var container = roomOccupiedVisuals[i];
            if (container == null) continue;
            foreach (var child in container.transform.Children.ToArray()) Destroy(child.gameObject);

            var occupied = 0;
            for (var j = 0; j < 4; j++)
            {
                var free = (!OthersGame || i >= FullRoomsOfOthersGame) && random() < Rommchance;
                var template = free ? girlsYes[j] : girls[j];
                if (template == null)
                {
                    Log.Warning($"[RoomSelector] Seat template {j + 1} missing");
                    continue;
                }
                var seat = GameObject.Instantiate(template, container);
                seat.SetActive(true);
                if (OthersGame) PrepareOutsideSeat(seat, free);
                seat.transform.anchoredPosition = new Vector2(slotXPositions[j], SeatY);
                seat.transform.localScale = Vector2.One;
                if (!free) occupied++;
            }
            if (i < RoomTexts.Length && RoomTexts[i] is { } label)
                label.text = string.Format(CultureInfo.InvariantCulture, VarnakTexts.RoomLabel, i + 1, occupied);
            yield return Wait.Seconds(0.01f);
        }
        SeatsFilled = true;
    }

    private static void PrepareOutsideSeat(GameObject seat, bool free)
    {
        var picture = seat.GetComponent<Image>() ?? seat.GetComponentInChildren<Image>(includeInactive: true);
        if (picture != null && GlobalValueManager.Instance?.productSprite is { } sprite) picture.sprite = sprite;
        if (!free) return;

        var button = seat.GetComponent<Button>() ?? seat.GetComponentInChildren<Button>(includeInactive: true);
        if (button == null)
        {
            Log.Warning("[RoomSelector] Button missing: " + seat.name);
            return;
        }
        if (seat.GetComponentInChildren<varnaktime>(includeInactive: true) is { } reelSeat) reelSeat.enabled = false;
        var launcher = seat.GetComponent<GameLauncher>() ?? seat.AddComponent<GameLauncher>();
        launcher.button = button;
        Log.Info("[RoomSelector] GameLauncher assigned: " + seat.name);
    }

    public void LaunchGscGame()
    {
        var launcher = WebGameLaunch.Find();
        if (launcher == null)
        {
            Log.Error("[RoomSelector] APIManager.Instance is NULL");
            return;
        }
        launcher.lastLoadedUrl = null;
        var (code, type, product, provider) = (GlobalValueManager.gameCode, GlobalValueManager.gameType, GlobalValueManager.productCode, GlobalValueManager.provider);
        Log.Info($"[RoomSelector] Launching game: {code} | {type} | {product} | {provider}");
        if (product == 1007) launcher.StartLaunchPgGame(code, type, product, "WEB", provider);
        else launcher.StartLaunchGame(code, type, product, "WEB", provider);
    }

    public void MoveToRoom(int roomIndex)
    {
        if (roomIndex < 0 || roomIndex >= roomTransforms.Length || roomTransforms[roomIndex] is not { } room || containerToMove == null) return;
        // A move still under way is replaced: the strip turns from where it is toward the new room.
        move = containerToMove.MoveTo(-room.anchoredPosition, MathF.Max(lerpDuration, 0.01f));
        currentRoomIndex = roomIndex;
    }

    public void MoveLeftRoom()
    {
        if (currentRoomIndex > 0) MoveToRoom(currentRoomIndex - 1);
    }

    public void MoveRightRoom()
    {
        if (currentRoomIndex < roomTransforms.Length - 1) MoveToRoom(currentRoomIndex + 1);
    }

    public void OnPointerDown(PointerEventData e) => startPos = e.position;

    /// <summary>The mouse wheel turns the strip a room at a time: away from the player for the next room.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (e.scrollDelta < 0) MoveRightRoom();
        else if (e.scrollDelta > 0) MoveLeftRoom();
    }

    public void OnPointerUp(PointerEventData e)
    {
        var dx = e.position.X - startPos.X;
        if (MathF.Abs(dx) < minSwipeDistance) return;
        if (dx > 0)
        {
            Log.Info("[RoomSelector] Swipe Right");
            MoveLeftRoom();
        }
        else
        {
            Log.Info("[RoomSelector] Swipe Left");
            MoveRightRoom();
        }
    }
}
