using Lobby.Engine;

namespace Lobby.App.Wallet;

/// <summary>
/// One icon of a selection group: the selected icon shows <see cref="blackSprite"/>, every other one
/// <see cref="whiteSprite"/>. Icons join the group when created and leave it when destroyed.
/// </summary>
public class BankIcons : Behaviour
{
    public Sprite? blackSprite, whiteSprite;
    public bool firstSelected;
    public Image? icon;

    private static readonly WorldLocal<List<BankIcons>> group = new(_ => []);

    public static IReadOnlyList<BankIcons> Registered => group.Value;

    protected override void Awake()
    {
        group.Value.Add(this);
        icon ??= GetComponent<Image>();
        GetComponent<Button>()?.onClick.AddListener(Select);
    }

    protected override void Start()
    {
        if (firstSelected) Select();
    }

    protected override void OnDestroy() => group.Value.Remove(this);

    public void Select()
    {
        foreach (var other in group.Value)
        {
            if (other.icon != null) other.icon.sprite = other == this ? other.blackSprite : other.whiteSprite;
        }
    }
}
