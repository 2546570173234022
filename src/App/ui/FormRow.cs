using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// A form's row: its label on the left and its text box on the right, on one line. The two stay direct children of
/// the form (controllers and tests find them there by name); this piece, on the text box, holds them together and
/// puts them in the form's two columns.
/// </summary>
internal sealed class FormRow : Component
{
    /// <summary>The columns of the login screen's forms: label centres, field centres, and their sizes.</summary>
    public const float LabelX = -300, FieldX = 165;
    public static readonly Vector2 LabelSize = new(300, 70), FieldSize = new(560, 86);

    public Text label = null!;
    public InputField field = null!;
    /// <summary>The field's hint, shown while it is empty.</summary>
    public Text placeholder = null!;

    /// <summary>A row at height <paramref name="y"/> of <paramref name="form"/>; both texts hold their English until the screen sets its Burmese.</summary>
    public static FormRow Create(StartupKit ui, GameObject form, float y, string labelName, string labelEnglish, string fieldName, bool password,
        int characterLimit, string hintEnglish)
    {
        var label = StartupKit.FixedLabel(form, labelName, new Vector2(LabelX, y), LabelSize, labelEnglish, 32, TextAnchor.MiddleRight);
        var field = ui.Input(form, fieldName, new Vector2(FieldX, y), FieldSize, password, characterLimit, out var hint, hintEnglish);
        var row = field.gameObject.AddComponent<FormRow>();
        row.label = label;
        row.field = field;
        row.placeholder = hint;
        return row;
    }
}
