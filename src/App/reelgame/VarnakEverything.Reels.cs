using System.Numerics;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

public sealed partial class VarnakEverything
{
    /// <summary>Strip y at which strip positions 1 to 4 are the visible rows 0 to 3.</summary>
    public const float RestingStripY = ReelMotion.RestY;

    /// <summary>Picture scale per client symbol index (x, y), applied whenever a picture gets a symbol.</summary>
    private static readonly Vector2[] IconScales =
    [
        new(0.48f, 0.8f), new(1f, 1f), new(0.48f, 0.81f), new(0.675f, 0.75f), new(0.62f, 0.82f), new(0.62f, 0.82f),
        new(1f, 1f), new(1f, 1f), new(1f, 1f), new(1f, 1f), new(1.2f, 1.05f), new(1.05f, 1f), new(1.12f, 1.35f),
    ];

    /// <summary>A landed scatter starts this large and settles to its own size.</summary>
    public static readonly Vector2 ScatterLandingScale = new(1.25f, 1.4f);

    /// <summary>The object copied for every cell; its child "Real" carries the cell's picture.</summary>
    public GameObject? iconPrefab;
    /// <summary>Symbol pictures by client symbol index 0 to 12.</summary>
    public Sprite?[] iconSprites = new Sprite?[VarnakGrid.SymbolCount];
    /// <summary>The reel strips, left to right.</summary>
    public RectTransform?[] contentTransforms = [];
    public float scrollSpeed = 300f;
    public int totalIcons = 15;
    public int visibleCount = 4;
    public float iconHeight = 150f;
    public float temporaryFastMultiplier = 2.5f;
    /// <summary>One sound per reel, played when a scatter lands on it.</summary>
    public AudioClip?[] coinDropSounds = new AudioClip?[VarnakGrid.Reels];
    /// <summary>Played each time a reel stops.</summary>
    public AudioClip? slotrowroll;
    /// <summary>The scatter boost.</summary>
    public AudioClip? ScatterLong;
    /// <summary>Win frame of each cell, by cell index.</summary>
    public GameObject?[] symbolEffects = new GameObject?[VarnakGrid.Cells];

    /// <summary>Per reel, the pictures of its strip in strip order.</summary>
    public List<List<Image>> imageRows = [];
    /// <summary>Per reel, the symbol index each picture of its strip shows.</summary>
    private readonly List<List<int>> stripSymbols = [];
    private readonly Dictionary<Image, (int Reel, int Position)> pictureSlots = [];

    /// <summary>Builds every strip from the cell template, each picture with a random symbol.</summary>
    public void InitIcons()
    {
        imageRows.Clear();
        stripSymbols.Clear();
        pictureSlots.Clear();
        if (iconPrefab == null) return;
        for (var reel = 0; reel < contentTransforms.Length; reel++)
        {
            var strip = contentTransforms[reel];
            var pictures = new List<Image>();
            var symbols = new List<int>();
            imageRows.Add(pictures);
            stripSymbols.Add(symbols);
            if (strip == null) continue;
            for (var k = 0; k < totalIcons; k++)
            {
                var cell = GameObject.Instantiate(iconPrefab, strip.gameObject);
                cell.SetActive(true);
                cell.name = "Cell" + k;
                // Strip position k sits so that, with the strip at its resting y, positions 1 to 4 fill the window.
                cell.transform.anchoredPosition = new Vector2(0, -iconHeight / 2 - RestingStripY - iconHeight * (k - 1));
                var picture = GetRealImage(cell);
                if (picture == null)
                {
                    Log.Error("❌ Child 'Real' not found!");
                    continue;
                }
                pictureSlots[picture] = (reel, pictures.Count);
                pictures.Add(picture);
                symbols.Add(0);
                SetSymbol(picture, Random.Shared.Next(VarnakGrid.SymbolCount));
            }
            strip.anchoredPosition = new Vector2(strip.anchoredPosition.X, RestingStripY);
        }
    }

    public static Image? GetRealImage(GameObject cell) => cell.transform.Find("Real")?.gameObject.GetComponent<Image>();

    public static void ApplyIconSize(Image picture, int symbolIndex) => picture.transform.localScale = IconScale(symbolIndex);

    /// <summary>The size a picture takes for a symbol; 1, 1 for an index the table does not have.</summary>
    public static Vector2 IconScale(int symbolIndex) =>
        symbolIndex >= 0 && symbolIndex < IconScales.Length ? IconScales[symbolIndex] : Vector2.One;

    /// <summary>Gives a picture a symbol: its sprite (hidden until the pictures have arrived) and its size.</summary>
    private void SetSymbol(Image picture, int symbolIndex)
    {
        if (pictureSlots.TryGetValue(picture, out var slot)) stripSymbols[slot.Reel][slot.Position] = symbolIndex;
        var sprite = symbolIndex >= 0 && symbolIndex < iconSprites.Length ? iconSprites[symbolIndex] : null;
        picture.sprite = sprite;
        picture.enabled = sprite != null;
        ApplyIconSize(picture, symbolIndex);
    }

    /// <summary>Shows every picture again with the symbol it holds; called when the symbol pictures have been loaded.</summary>
    public void RefreshIcons()
    {
        for (var reel = 0; reel < imageRows.Count; reel++)
            for (var k = 0; k < imageRows[reel].Count; k++)
                SetSymbol(imageRows[reel][k], stripSymbols[reel][k]);
    }

    /// <summary>The symbol a visible cell shows, by reel and row; -1 when there is no such picture.</summary>
    public int VisibleSymbol(int reel, int row) =>
        reel < stripSymbols.Count && row + 1 < stripSymbols[reel].Count ? stripSymbols[reel][row + 1] : -1;

    /// <summary>New random symbols for strip positions 0 to 10, then 0 to 3 repeated at 11 to 14 so the wrap is seamless.</summary>
    public void ShuffleIcons(int reel)
    {
        if (reel >= imageRows.Count) return;
        var pictures = imageRows[reel];
        var repeat = pictures.Count - visibleCount;
        for (var k = 0; k < repeat && k < pictures.Count; k++)
            SetSymbol(pictures[k], Random.Shared.Next(VarnakGrid.SymbolCount));
        var symbols = stripSymbols[reel];
        for (var k = repeat; k < pictures.Count; k++)
            SetSymbol(pictures[k], symbols[k - repeat]);
    }

    /// <summary>The symbol index a result's cell puts on the reel, clamped into the pictures there are.</summary>
    private int ClampedSymbol(int symbol) => Math.Clamp(symbol, 0, Math.Max(0, iconSprites.Length - 1));
}
