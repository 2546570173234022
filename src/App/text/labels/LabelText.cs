using System.Runtime.CompilerServices;
using Lobby.Engine;

namespace Lobby.App.Text.Labels;

using Text = Lobby.Engine.Text;

/// <summary>
/// Fills a label in one of the two languages: Burmese converted for display and drawn in the Zawgyi font, English
/// as written in the label's own Latin font (remembered, so a bold caption stays bold after a round trip).
/// </summary>
public static class LabelText
{
    private static readonly ConditionalWeakTable<Text, Font> LatinFonts = [];

    /// <summary>The Latin font a label drawn in Burmese takes when it turns English (a bold caption stays bold).</summary>
    public static void SetLatinFont(Text widget, Font latin) => LatinFonts.AddOrUpdate(widget, latin);

    public static void Set(Text? widget, bool burmese, string inBurmese, string inEnglish)
    {
        if (widget == null) return;
        if (widget.font != Font.Zawgyi) LatinFonts.AddOrUpdate(widget, widget.font ?? Font.Sans);
        if (burmese)
        {
            widget.text = DisplayText.Burmese(inBurmese);
            widget.font = Font.Zawgyi;
        }
        else
        {
            widget.text = inEnglish;
            widget.font = LatinFonts.TryGetValue(widget, out var latin) ? latin : Font.Sans;
        }
    }
}
