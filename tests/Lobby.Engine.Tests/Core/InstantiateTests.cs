/*
 * Checks how GameObject.Instantiate copies a wired template and how the look-up methods treat
 * inactive objects. The first test builds an inactive template with references inside and outside
 * itself, copies it, wakes the copy and follows its references. The second searches one small tree
 * by path, name, type and tag.
 */
using Lobby.Engine;

namespace Lobby.Engine.Tests.Core;

public class InstantiateTests
{
    private sealed class Tile : Behaviour
    {
        public Text? label;
        public GameObject? outside;
        public List<Image> parts = [];
        public int awakeCount;
        /// <summary>
        /// Adds 1 when the label is already wired and 100 when it is not, so a count of 1 proves a
        /// single call that came after the wiring.
        /// </summary>
        protected internal override void Awake() => awakeCount += label != null ? 1 : 100;
    }

    [Fact]
    public void A_copy_points_at_its_own_children_keeps_outside_references_and_wakes_wired()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        // Inactive before Tile is added, so the template does not wake and its count stays 0; the
        // copy wakes only when activated.
        template.SetActive(false);
        var tile = template.AddComponent<Tile>();
        tile.label = new GameObject("label", template).AddComponent<Text>();
        tile.label.text = "template";
        tile.parts.Add(template.AddComponent<Image>());
        tile.outside = outside;
        var clicked = 0;
        var button = template.AddComponent<Button>();
        button.onClick.AddListener(() => clicked++);
        host.Frame();

        var parent = new GameObject("list");
        var copy = GameObject.Instantiate(tile, parent);
        copy.gameObject.SetActive(true);
        host.Frame();

        Assert.NotSame(tile, copy);
        Assert.Same(copy.gameObject, copy.label!.transform.parent!.gameObject);
        Assert.Equal("template", copy.label.text);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy.gameObject.GetComponent<Image>(), copy.parts.Single());
        Assert.Equal(1, copy.awakeCount);
        Assert.Same(parent.transform, copy.transform.parent);

        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, clicked);
        copy.GetComponent<Button>()!.onClick.RemoveAllListeners();
        // Clearing the copy's listeners must leave the template's own, so the two lists are
        // separate.
        Assert.Equal(1, button.onClick.ListenerCount);
    }

    [Fact]
    public void Look_ups_by_path_name_type_and_tag()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Canvas");
        var details = new GameObject("Details", root);
        var hidden = new GameObject("Hidden", details);
        hidden.SetActive(false);
        var text = new GameObject("DetailsText", hidden).AddComponent<Text>();
        var tagged = new GameObject("Tagged", root) { tag = "Player" };

        Assert.Same(text.transform, root.transform.Find("Details/Hidden/DetailsText"));
        // Find skips objects under an inactive parent, whereas a path from a transform and
        // FindByName reach them.
        Assert.Null(GameObject.Find("DetailsText"));
        Assert.Same(text.gameObject, GameObject.FindByName(root, "DetailsText"));
        Assert.Null(root.GetComponentInChildren<Text>());
        Assert.Same(text, root.GetComponentInChildren<Text>(includeInactive: true));
        Assert.Same(tagged, GameObject.FindWithTag("Player"));
        Assert.Same(details, GameObject.Find("Canvas/Details"));
    }
}
