using System.Collections;
using System.Numerics;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Variant;

using Text = Lobby.Engine.Text;

/// <summary>
/// The variant game screen's presentation half: it rolls the reels once <see cref="WebSocketManager"/> has the
/// result, lands them on it, marks the wins, plays the bull and wild-multiplier effects and the big, super and mega
/// celebrations, presents a free-game award and hands the series back, and finally lets the next spin start. It
/// owns the screen's sounds. Every reel keeps one fixed strip of pictures: rolling only moves it and swaps pictures.
/// </summary>
public sealed partial class SlotMachineController : Behaviour
{
    private static readonly WorldLocal<Holder> holder = new(_ => new Holder());

    public GameObject? FreeGameBar;
    public Text? CurrentFreeGames;
    public Text? TotalFreeGame;
    public int freegCount;
    public Text? BigWinText;
    public GameObject? BigWinPanel;
    public GameObject? BigWinAnimation;
    public Text? SuperWinText;
    public GameObject? SuperWinPanel;
    public GameObject? SuperWinAnimation;
    public Text? MegaWinText;
    public GameObject? MegaWinPanel;
    public GameObject? MegaWinAnimation;
    public GameObject? Stopspin;
    public bool isWinActive;
    public bool postRollProcessing;
    public float animationDuration = 0.4f;
    public float scrollSpeed = 300f;
    public GameObject? iconTemplate;
    public Sprite?[] iconSprites = [];
    public List<RectTransform> contentTransforms = [];
    public AudioClip?[] coinDropSounds = [];
    public AudioClip? startroll, slotrowroll, FreegamerMusic, FreegamerMusictab, Varnakes, buttonOnClicked, BackButtonClicked,
        TopButtonOnClicked, WildBgMusic, ScatterLong, WinMusic, EndWin;
    public bool winMusicPlaying;
    public AudioClip? TotalWin;
    public AudioSource? audioSource;
    public GameObject?[] symbolEffects = [];
    public GameObject?[] bullWinAnimations = [];
    public int bullwincount;
    public List<int> bullWinIndexes = [];
    public GameObject?[] WildMultiplyers2 = [];
    public GameObject?[] WildMultiplyers3 = [];
    public List<bool> WildMultiplyersIndexes = [];
    public List<int> multiplierNumber = [];
    public GameObject?[] FreeGamesPanel = new GameObject?[3];
    public GameObject?[] FreeGamesTab = new GameObject?[3];
    public GameObject?[] ScatterAnimation = [];
    public int scatterCount;
    public List<int> scatterIndexs = [];
    public List<List<Image>> imageRows = [];
    public bool isRolling;
    public bool rollFinished = true;
    public bool forceStopRolling;
    public bool playingFreeGames;
    public bool enteringFreeGames;
    public float iconHeight = 150f;
    public int visibleCount = 4;
    public int totalIcons = 15;
    public WebSocketManager? webSocketManager;
    public Queue<FreeGameData> freeGameQueue1 = new();
    public List<bool> finalEffectStates = [];
    public List<Image> winningSymbolImages = [];
    public Dictionary<int, List<int>> symbolWinGroups = new();
    public FrameTask? symbolGroupLoopTask, groupPulseTask, showAllWinnersTask;
    public bool stopSymbolGroupLoop;
    public bool pulsingAllWinners;
    public List<FrameTask> pulseRoutines = [];
    public int globalScatterCount;
    public bool globalScatterBoostActive;
    public int boostTriggerRow = -1;

    /// <summary>Where the strip rests after landing: result rows in the window's four cells.</summary>
    public const float RestingY = 177f;

    /// <summary>How far past its resting place a landing strip runs before it springs back.</summary>
    public const float OvershootY = 60f;

    private readonly Dictionary<Image, int> symbolOf = [];

    public static SlotMachineController? Instance
    {
        get => holder.Value.instance;
        private set => holder.Value.instance = value;
    }

    /// <summary>The strip's home position, from which a roll starts and to which it wraps.</summary>
    public float HomeY => iconHeight * (totalIcons - visibleCount);

    private WebSocketManager? Ws => webSocketManager ?? WebSocketManager.Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        webSocketManager = GameObject.FindObjectOfType<WebSocketManager>() ?? WebSocketManager.Instance;
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        BuildReels();
    }

    protected override void Update()
    {
        if (isWinActive && Input.GetMouseButtonDown(0)) forceStopRolling = true;
    }

    public void TriggerSpinFromServer()
    {
        if (!isRolling) StartRoll();
    }

    public void EnqueueFreeGame1(FreeGameData data) => freeGameQueue1.Enqueue(data);

    public bool IsInFreeGameMode() => freeGameQueue1.Count > 0;

    public bool IsWinAnimationPlaying() => isWinActive || postRollProcessing;

    private bool InFreeGameMode => freeGameQueue1.Count > 0 || enteringFreeGames;

    /// <summary>The symbol a visible cell shows (reel, row from the top); -1 when there is no such picture.</summary>
    public int VisibleSymbol(int reel, int row) =>
        reel < imageRows.Count && row + 1 < imageRows[reel].Count ? symbolOf.GetValueOrDefault(imageRows[reel][row + 1], -1) : -1;

    private void BuildReels()
    {
        imageRows.Clear();
        symbolOf.Clear();
        foreach (var strip in contentTransforms)
        {
            var images = new List<Image>();
            imageRows.Add(images);
            if (iconTemplate == null) continue;
            for (var k = 0; k < totalIcons; k++)
            {
                var icon = GameObject.Instantiate(iconTemplate, strip.gameObject);
                icon.SetActive(true);
                icon.name = "Icon" + k;
                // Picture k hangs so that, with the strip at its resting y, pictures 1 to 4 fill the window.
                icon.transform.anchoredPosition = new Vector2(0, -iconHeight / 2 - RestingY - iconHeight * (k - 1));
                var image = VarnakEverything.GetRealImage(icon);
                if (image == null)
                {
                    Log.Error("❌ Child 'Real' not found!");
                    continue;
                }
                images.Add(image);
                SetSymbol(image, RandomSymbol());
            }
            strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, RestingY);
        }
    }

    private int RandomSymbol() => Random.Shared.Next(Math.Max(1, iconSprites.Length > 0 ? iconSprites.Length : VarnakGrid.SymbolCount));

    /// <summary>Gives a picture a symbol and the symbol's size from the icon table.</summary>
    private void SetSymbol(Image image, int symbol)
    {
        symbolOf[image] = symbol;
        image.sprite = symbol >= 0 && symbol < iconSprites.Length ? iconSprites[symbol] : null;
        image.enabled = image.sprite != null || iconSprites.Length == 0;
        image.transform.localScale = symbol > 12 ? Vector2.One : VarnakEverything.IconScale(symbol);
    }

    /// <summary>Shows every picture again with the symbol it holds, once the symbol pictures have arrived.</summary>
    public void RefreshIcons()
    {
        foreach (var images in imageRows)
            foreach (var image in images)
                SetSymbol(image, symbolOf.GetValueOrDefault(image));
    }

    public void ShuffleIcons(int reel)
    {
        if (reel >= imageRows.Count) return;
        var images = imageRows[reel];
        var repeat = totalIcons - visibleCount;
        for (var k = 0; k < repeat && k < images.Count; k++) SetSymbol(images[k], RandomSymbol());
        for (var j = 0; j < visibleCount && repeat + j < images.Count; j++)
            SetSymbol(images[repeat + j], symbolOf.GetValueOrDefault(images[j]));
    }

    public void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    public void ButtonOnCliked() => Play(buttonOnClicked);
    public void BackButtonOnCliked() => Play(BackButtonClicked);
    public void TopButtonOnCliked() => Play(TopButtonOnClicked);

    public void DisableAllAudio()
    {
        if (audioSource != null) audioSource.mute = true;
    }

    public void EnableAllAudio()
    {
        if (audioSource != null) audioSource.mute = false;
    }

    public void StartWinMusic()
    {
        if (winMusicPlaying || WinMusic == null || audioSource == null) return;
        audioSource.clip = WinMusic;
        audioSource.loop = true;
        audioSource.Play();
        winMusicPlaying = true;
    }

    public void StopWinMusic()
    {
        if (audioSource != null)
        {
            audioSource.Stop();
            audioSource.loop = false;
            audioSource.clip = null;
        }
        winMusicPlaying = false;
    }

    public void ButtontestCliked() => StartTask(WaitAndStop());

    private IEnumerator WaitAndStop()
    {
        yield return Wait.Seconds(0.6f);
        FastStopRolling();
    }

    public void FastStopRolling()
    {
        if (isRolling) forceStopRolling = true;
    }

    private sealed class Holder
    {
        public SlotMachineController? instance;
    }
}
