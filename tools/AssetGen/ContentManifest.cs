/*
 * Static tables tie scene addresses to bundles and bundles to their direct dependencies, while the
 * recipes of the art and sound classes are gathered into one new list per call. Closure looks up
 * each name in Bundles, so a bundle named as a dependency needs its own row there.
 */
using Lobby.AssetGen.Art;

namespace Lobby.AssetGen;

/// <summary>What goes into which bundle, and which bundle provides each scene address.</summary>
internal static class ContentManifest
{
    public static readonly (string Name, string[] Dependencies)[] Bundles =
    [
        ("common", []),
        ("mainmenu", ["common"]),
        ("varnak", ["common"]),
        ("whitevarnak", ["common", "varnak"]),
    ];

    public static readonly (string Address, string Bundle)[] Scenes =
    [
        ("Assets/Scenes/MainMenuNew", "mainmenu"),
        ("Assets/Scenes/Varnak", "varnak"),
        ("Assets/Scenes/VarnakVariant", "varnak"),
        ("Assets/Scenes/WhiteVarnak", "whitevarnak"),
    ];

    public static List<AssetRecipe> Recipes() =>
    [
        .. StartScreenArt.Recipes(),
        .. CommonArt.Recipes(),
        .. ChatArt.Recipes(),
        .. Sound.SoundArt.Recipes(),
        .. MainMenuArt.Recipes(),
        .. ProfileArt.Recipes(),
        .. VarnakArt.Recipes(),
        .. WhiteVarnakArt.Recipes(),
        .. WalletArt.Recipes(),
    ];

    /// <summary>Every bundle a bundle needs, itself first, then its dependencies in catalog order.</summary>
    public static List<string> Closure(string bundle)
    {
        var result = new List<string> { bundle };
        // The list grows while it is scanned, so indirect dependencies are followed too, and the
        // Contains check stops repeats and endless cycles. For whitevarnak the result is
        // whitevarnak, common, varnak; an unknown name makes First throw.
        for (var i = 0; i < result.Count; i++)
            foreach (var dep in Bundles.First(b => b.Name == result[i]).Dependencies)
                if (!result.Contains(dep))
                    result.Add(dep);
        return result;
    }
}
