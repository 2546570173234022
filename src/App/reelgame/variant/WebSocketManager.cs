/*
 * Holds the state shared by the connection and spin code, and runs the component's life from Awake
 * to removal. Awake claims the single Instance, and Start picks the first bet group and connects.
 * Update then pumps the socket's message queue and lets Watchdog free a screen that has been busy
 * too long. It leaves by MainMenu, which destroys the object directly, or by Shutdown, which waits
 * for the socket to close first.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.ReelGame.Variant;

using Text = Lobby.Engine.Text;

/// <summary>
/// The variant game screen's connection half: the game-server socket, the bet, the balances, manual and auto spins
/// and the playing of a free-game series. A spin is sent first; the reels (<see cref="SlotMachineController"/>) start
/// only once its result is in, already knowing where they stop. The five spin locks are the only coordination
/// between this controller's per-frame tasks and the reels: see <see cref="ResetSpinLocks"/>.
/// </summary>
public sealed partial class WebSocketManager : Behaviour
{
    /// <summary>
    /// The spin code compares against Infinite alone. For counted spins, spinsRemaining decides
    /// when to stop.
    /// </summary>
    public enum AutoSpinMode { None = 0, Count10 = 1, Count50 = 2, Count100 = 3, Count500 = 4, Infinite = 5 }

    /// <summary>
    /// The stored value is a small mutable object, so Instance can be set and cleared after the
    /// factory has created it.
    /// </summary>
    private static readonly WorldLocal<Holder> holder = new(_ => new Holder());

    public string WebSocketUrl = "";
    public Text? serverMessages;
    public Text? TopbetText;
    public Text? betAmountText;
    public Text? WinAmount;
    public Text? TotalWinAmount;
    public Text? RemainingBalance;
    public Text? QuickSelectAmount;
    public Text? insufficientbalance;
    public Image? IconToChange;
    public Sprite?[] GoldAndMainSprite = new Sprite?[2];
    public GameObject? FreeGameTotalWin;
    public Text? FreeGameTotalWinText;
    public GameObject? loadingScreen;
    public Slider? loadingBar;
    public Text? loadingText;
    public GameObject? BadError;
    public GameObject? reconnectButton;
    public GameObject? QuitButton;
    public Text? BadErrorText;
    public HoldToggleMobile? HTM;
    public SpinResponse? LatestSpinResponse;
    public float winamount;
    public float Bigwinamount;
    public int howmuchFreegames;
    /// <summary>
    /// Bets by group name. BetAmount indexes this with currentGroup and currentIndex unchecked, so
    /// those two must point at an existing entry whenever they change.
    /// </summary>
    public Dictionary<string, int[]> betGroups = new();
    public string currentGroup = "1C";
    public int currentIndex;
    public Dictionary<string, SymbolMatch> CurrentSymbolMatches = new();
    public WebSocketClient? websocket;
    public int[,] LatestMatrix = new int[0, 0];
    /// <summary>
    /// A number despite its name: the selected balance as displayed, with the stake of a spin under
    /// way already taken off. Bets are checked against this, not against mainBalance or
    /// goldBalance.
    /// </summary>
    public int RemainingBalanceText;
    /// <summary>
    /// One slot for both the auto-spin loop and the free-game series, so that one replaces the
    /// other.
    /// </summary>
    public FrameTask? autoSpinTask;
    public bool waitingForServerResponse;
    public bool IsInfiniteAndFastSpin;
    public bool autoSpinLocked;
    public AutoSpinMode autoSpinMode = AutoSpinMode.None;
    public int spinsRemaining;
    public bool isSendingSpinRequest;
    public GameObject? StopSpinButton;
    public GameObject? ConnectingUI;
    public GameObject? ChooseAmountList;
    public GameObject? SpinList;
    public BalanceType selectedBalance = BalanceType.MAIN_BALANCE;
    public float goldBalance;
    public double mainBalance;
    /// <summary>
    /// The two pending amounts count only while hasPendingBalance is true. ApplyPendingBalance
    /// clears the flag but leaves the numbers.
    /// </summary>
    public long pendingMainBalance;
    public long pendingGoldBalance;
    public bool hasPendingBalance;
    public bool isInForcedFreeSpin;
    public bool freeGameIntroPlayed;
    public float stuckTimer;
    /// <summary>
    /// This lock and stopmanyServer read the other way round from the rest: true means a spin may
    /// start. The other three are true while busy.
    /// </summary>
    public bool stopmanyspins = true;
    public bool stopmanyServer = true;

    /// <summary>A request not answered within this many seconds forces the reconnect offer.</summary>
    public const float ResponseTimeLimit = 7f;

    /// <summary>Busy for longer than this outside a free-game series releases every lock.</summary>
    public const float StuckLimit = 15f;

    public WebSocketManager()
    {
        // The bets in a group are 1, 2, 4, 6 and 10 times its first: 80 gives 160, 320, 480 and
        // 800. MaxBet relies on "50C" having a fifth entry.
        betGroups["1C"] = [80, 160, 320, 480, 800];
        betGroups["5C"] = [400, 800, 1600, 2400, 4000];
        betGroups["10C"] = [800, 1600, 3200, 4800, 8000];
        betGroups["20C"] = [1600, 3200, 6400, 9600, 16000];
        betGroups["50C"] = [4000, 8000, 16000, 24000, 40000];
    }

    public static WebSocketManager? Instance
    {
        get => holder.Value.instance;
        private set => holder.Value.instance = value;
    }

    public int BetAmount => betGroups[currentGroup][currentIndex];

    private static SlotMachineController? Slots => SlotMachineController.Instance;

    protected override void Awake()
    {
        // A second controller removes itself while the first is alive. The IsAlive test lets a new
        // one take over from an instance that has been destroyed but is still referenced.
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        ShowBet();
    }

    protected override void Start()
    {
        SelectBetGroup("1C");
        loadingScreen?.SetActive(true);
        StartTask(HalfWay());
        ConnectWebSocket();
    }

    protected override void Update()
    {
        // Messages are handled before the watchdog looks, so an answer processed in this frame
        // releases its locks before they can count as stuck.
        websocket?.DispatchMessageQueue();
        Watchdog();
    }

    protected override void OnDestroy()
    {
        // The check keeps a duplicate removed in Awake from clearing the real controller's
        // Instance.
        if (Instance == this) Instance = null;
        if (websocket == null) return;
        // Detached first so that closing does not call Closed on a screen that is being removed.
        Detach(websocket);
        websocket.Close();
        websocket = null;
    }

    /// <summary>Releasing the spin locks, the one way every place does it.</summary>
    public void ResetSpinLocks()
    {
        waitingForServerResponse = false;
        isSendingSpinRequest = false;
        autoSpinLocked = false;
        stopmanyspins = true;
        stopmanyServer = true;
    }

    /// <summary>
    /// True as well when there is no reel controller, because null is not equal to true.
    /// </summary>
    public bool CanChangeBet() => Slots?.IsInFreeGameMode() != true;

    private void Watchdog()
    {
        // A free-game series may stay busy past the limit in normal play, so it is left out.
        if (isInForcedFreeSpin) return;
        var slots = Slots;
        if (waitingForServerResponse || autoSpinLocked || slots is { isRolling: true } || slots is { postRollProcessing: true })
        {
            // Measures unbroken busy time, as one idle frame sets it back to zero. StuckLimit is
            // longer than ResponseTimeLimit, so an unanswered request is reported by its own task
            // before this steps in.
            stuckTimer += Time.deltaTime;
            if (stuckTimer <= StuckLimit) return;
            Log.Error("FORCE RESET SPIN LOCKS");
            ResetSpinLocks();
            // ResetSpinLocks does not cover the reels' own flags. Left set, they would go on
            // blocking the Spin button.
            if (slots != null) slots.isRolling = slots.postRollProcessing = false;
            stuckTimer = 0;
        }
        else
        {
            stuckTimer = 0;
        }
    }

    /// <summary>Shows a win: a 1 s count-up in <paramref name="tt"/> with the whole amount in <paramref name="pp"/>.</summary>
    public void SetAmountText(float amount, Text? tt, Text? pp)
    {
        if (amount == 0)
        {
            if (tt != null) tt.text = "0";
            if (pp != null) pp.text = "0";
            return;
        }
        StartTask(CountUp(amount, tt, pp));
    }

    /// <summary>
    /// Counts up in whole numbers by elapsed time. For 250.7, pp shows 250 from the first frame
    /// while tt reads 125 at half a second and ends on 250.
    /// </summary>
    private IEnumerator CountUp(float amount, Text? tt, Text? pp)
    {
        var whole = Whole(MathF.Floor(amount));
        var start = Time.time;
        while (true)
        {
            var p = Math.Clamp((Time.time - start) / 1f, 0f, 1f);
            if (tt != null) tt.text = Whole(MathF.Floor(amount * p));
            if (pp != null) pp.text = whole;
            if (p >= 1f) yield break;
            yield return null;
        }
    }

    private static string Whole(double value) => ((long)value).ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>Back to the lobby, which this app loads by its catalog address.</summary>
    public void MainMenu()
    {
        try
        {
            Rooms.ReelScenes.Catalog().LoadSceneAsync(Rooms.ReelScenes.MainMenuNew);
        }
        catch (Exception e)
        {
            Log.Error("[WebSocketManager] " + e.Message);
        }
        // Outside the try block, so the controller goes even when starting the scene load throws.
        Destroy(gameObject);
    }

    /// <summary>Ends every task of the controller, closes the connection (waiting for the close) and removes the controller.</summary>
    public void Shutdown()
    {
        Log.Info("🔌 Shutting down WebSocketManager");
        // Must come before ClosingThenGone starts, or it would stop that task too. Stopped tasks
        // can no longer release their locks, hence the reset below.
        StopAllTasks();
        autoSpinTask = null;
        ResetSpinLocks();
        StartTask(ClosingThenGone());
    }

    private IEnumerator ClosingThenGone()
    {
        if (websocket is { } socket)
        {
            Detach(socket);
            // Cleared so that OnDestroy, which follows from the Destroy below, does not close the
            // socket a second time.
            websocket = null;
            WebSocketOp? closing = null;
            // C# does not allow yield return inside a try block that has a catch, so the close is
            // started here and waited for outside. If it throws, closing stays null and the wait
            // is skipped.
            try { closing = socket.Close(); }
            catch (Exception e) { Log.Warning("WebSocket close error: " + e.Message); }
            if (closing != null)
            {
                yield return closing;
                if (closing.Error is { Length: > 0 } error) Log.Warning("WebSocket close error: " + error);
            }
            socket.Dispose();
        }
        Destroy(gameObject);
    }

    private sealed class Holder
    {
        public WebSocketManager? instance;
    }
}
