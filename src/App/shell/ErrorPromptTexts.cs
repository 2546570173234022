namespace Lobby.App.Shell;

/// <summary>The prompt texts every screen shares (Unicode Burmese; converted for display when shown).</summary>
public static class ErrorPromptTexts
{
    /// <summary>No internet connection.</summary>
    public const string NoInternet = "အင်တာနက်ချိတ်ဆက်မှု မရှိပါ";

    /// <summary>Something is wrong: an error page or an answer that cannot be read.</summary>
    public const string SomethingWrong = "တစ်ခုခုမှားနေပါသည်";
}
