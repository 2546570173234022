using System.Collections;
using System.Reflection;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Screens;

/// <summary>
/// Every scene built by its real builder: each public widget field (an object, a component, or a list of them) of
/// every controller on the screen is set, but for the fields of screens not built yet.
/// </summary>
public sealed class WiringTests : IDisposable
{
    /// <summary>Fields whose widgets belong to screens still to come, each with why it is empty today.</summary>
    private static readonly Dictionary<string, string> NotBuiltYet = new(StringComparer.Ordinal)
    {
        // Support comes with the chat; the activity centre has no screen yet.
        ["UserMenu.ServiceSettingObject"] = "the support popup is not built yet",
        ["UserMenu.ServiceSettingPanel"] = "the support popup is not built yet",
        ["UserMenu.ActivityCenterObject"] = "the activity centre is not built yet",
        ["UserMenu.ActivityCenterPanel"] = "the activity centre is not built yet",
    };

    static WiringTests()
    {
        // The main menu's label set names the labels of its search, wallet and profile popups, which come with them.
        foreach (var label in new[]
                 {
                     "SearchGames", "Games", "Search", "SearchGamesIn", "Wallet", "Recent", "Filters", "Alls", "Profile", "Password", "ChangePassword", "AboutApps", "TermsAndCondition", "ChangePasswordHead",
                     "OldPassword", "NewPassword", "ConfirmNewPassword", "Confirm", "BotText",
                 })
            NotBuiltYet["BurmeseMainMenu." + label] = "a label of the search, wallet or profile popups, not built yet";
    }

    private readonly EveryScene app = new();

    public static TheoryData<string> Scenes => new(EveryScene.Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_widget_field_of_the_scene_s_controllers_is_wired(string scene)
    {
        app.Load(scene, frames: 0);

        var controllers = app.All<Behaviour>().Where(c => c.GetType().Assembly == typeof(LoginScene).Assembly).ToList();
        // The start screen is made of engine widgets alone.
        if (scene != StartScene.Name) Assert.NotEmpty(controllers);
        var unwired = controllers.SelectMany(Unwired).Distinct().Where(f => !NotBuiltYet.ContainsKey(f)).ToList();
        Assert.True(unwired.Count == 0, $"{scene}: unwired {string.Join(", ", unwired)}");
    }

    private static IEnumerable<string> Unwired(Behaviour controller)
    {
        foreach (var field in controller.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!IsWidget(field.FieldType)) continue;
            var value = field.GetValue(controller);
            var name = $"{controller.GetType().Name}.{field.Name}";
            if (value == null) yield return name;
            else if (value is IEnumerable items and not string && items.Cast<object?>().Any(i => i == null)) yield return name + "[]";
        }
    }

    private static bool IsWidget(Type type)
    {
        if (type.IsArray) return IsWidget(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return IsWidget(type.GetGenericArguments()[0]);
        return type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type);
    }

    public void Dispose() => app.Dispose();
}
