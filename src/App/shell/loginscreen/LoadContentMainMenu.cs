using System.Collections;
using System.Globalization;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell.LoginScreen;

/// <summary>
/// The content download and main-menu entry of the login screen: bring the catalogs up to date, download every
/// bundle not cached yet with the progress bar, then open the main-menu scene by its catalog address. Any failure
/// ends back on the login screen with an English message, and entering again starts over.
/// </summary>
public sealed partial class LoginPage
{
    private const string ContentTag = "[Content] ";

    /// <summary>Messages shown when a stage fails; technical English, shown as they are.</summary>
    public static class ContentMessages
    {
        public const string InitialiseFailed = "Could not initialise the content system.";
        public const string CheckFailed = "Could not check catalog updates.";
        public const string UpdateFailed = "Could not update game catalog.";
        public const string NoContent = "No content was found in the loaded catalogs.";
        public const string SceneNotFound = "Scene address not found: ";
        public const string SizeFailed = "Could not calculate download size.";
        public const string DownloadFailed = "Game files download failed. Please retry.";
        public const string OpenFailed = "Could not open Main Menu.";
    }

    // Kept across the frames of the task: every content key in first-seen order, and the set that drops repeats.
    private readonly List<string> contentKeys = [];
    private readonly HashSet<string> seenContentKeys = new(StringComparer.Ordinal);

    /// <summary>Starts the download-and-open task unless it, or the opening of the main menu, is already under way.</summary>
    partial void LoadContentMainMenu()
    {
        if (contentSceneLoading || mainMenuSceneLoading) return;
        StartTask(DownloadMainMenuThenOpenRoutine());
    }

    public IEnumerator DownloadMainMenuThenOpenRoutine()
    {
        contentSceneLoading = true;
        SetActive(LoadingScreen, false);
        SetActive(LoginLoading, true);
        SetContentProgress(0, "Initialising content system...");

        var catalog = World.Require().Services.TryGet<IAssetCatalog>();
        if (catalog == null)
        {
            Log.Error(ContentTag + "no asset catalog service is set up in this host");
            ContentLoadFailed(ContentMessages.InitialiseFailed);
            yield break;
        }

        var init = catalog.Initialize();
        yield return init;
        init.Release();
        if (!init.Succeeded)
        {
            Log.Error(ContentTag + (init.Error ?? "Invalid initialisation handle"));
            ContentLoadFailed(ContentMessages.InitialiseFailed);
            yield break;
        }

        var check = catalog.CheckForCatalogUpdates();
        yield return check;
        if (!check.Succeeded)
        {
            Log.Error(ContentTag + (check.Error ?? "Invalid catalog check handle"));
            check.Release();
            ContentLoadFailed(ContentMessages.CheckFailed);
            yield break;
        }
        var catalogIds = check.Result?.ToList() ?? [];
        check.Release();

        if (catalogIds.Count > 0)
        {
            SetContentProgress(0.05f, "Updating catalog...");
            var update = catalog.UpdateCatalogs(catalogIds);
            yield return update;
            update.Release();
            if (!update.Succeeded)
            {
                Log.Error(ContentTag + (update.Error ?? "Invalid catalog update handle"));
                ContentLoadFailed(ContentMessages.UpdateFailed);
                yield break;
            }
        }

        contentKeys.Clear();
        seenContentKeys.Clear();
        foreach (var locator in catalog.ResourceLocators)
            foreach (var key in locator.Keys)
                if (key != null && seenContentKeys.Add(key)) contentKeys.Add(key);
        Log.Info(ContentTag + $"Found {contentKeys.Count} content keys.");
        if (contentKeys.Count == 0)
        {
            ContentLoadFailed(ContentMessages.NoContent);
            yield break;
        }

        var lookup = catalog.LoadResourceLocations(mainMenuAddress);
        yield return lookup;
        var found = lookup.Succeeded && lookup.Result is { Count: > 0 };
        lookup.Release();
        if (!found)
        {
            ContentLoadFailed(ContentMessages.SceneNotFound + mainMenuAddress);
            yield break;
        }

        SetContentProgress(0.1f, "Calculating total download...");
        var size = catalog.GetDownloadSize(contentKeys);
        yield return size;
        if (!size.Succeeded)
        {
            Log.Error(ContentTag + (size.Error ?? "Invalid size handle"));
            size.Release();
            ContentLoadFailed(ContentMessages.SizeFailed);
            yield break;
        }
        var bytes = size.Result;
        size.Release();
        Log.Info(ContentTag + "Remaining download: " + (bytes * 9.536743e-7).ToString("0.00", CultureInfo.InvariantCulture) + " MB");

        var download = catalog.DownloadDependencies(contentKeys);
        while (!download.IsDone)
        {
            var status = download.GetDownloadStatus();
            var fraction = status.TotalBytes >= 1 ? status.Percent : download.Progress;
            SetContentProgress(0.1f + 0.8f * fraction, "Downloading all game files...");
            yield return null;
        }
        var downloaded = download.Succeeded;
        var downloadError = download.Error ?? "Invalid download handle";
        download.Release();
        if (!downloaded)
        {
            Log.Error(ContentTag + downloadError);
            ContentLoadFailed(ContentMessages.DownloadFailed);
            yield break;
        }
        Log.Info(ContentTag + "All content is downloaded or cached.");

        SetContentProgress(0.9f, "Opening Main Menu...");
        mainMenuSceneLoading = true;
        var load = catalog.LoadSceneAsync(mainMenuAddress);
        while (!load.IsDone)
        {
            SetContentProgress(0.9f + 0.1f * load.Progress, "Opening Main Menu...");
            yield return null;
        }
        // On success the main menu has replaced this screen and this task ends with it.
        if (load.Error != null || load.Scene == null)
        {
            Log.Error(ContentTag + (load.Error ?? "Invalid scene handle"));
            mainMenuSceneLoading = false;
            ContentLoadFailed(ContentMessages.OpenFailed);
        }
    }

    /// <summary>Shows the download progress on the bar and its percent text, and logs it.</summary>
    public void SetContentProgress(float value, string status)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        if (LoadingBar != null) LoadingBar.value = clamped;
        if (loadingPercentText != null) loadingPercentText.text = PercentText.Of(clamped) + "%";
        Log.Info(ContentTag + status + " " + PercentText.Of(value) + "%");
    }

    /// <summary>Ends the task with a message in the error prompt; the player can enter again.</summary>
    public void ContentLoadFailed(string message)
    {
        Log.Error(ContentTag + message);
        contentSceneLoading = false;
        SetActive(LoginLoading, false);
        SetActive(LoadingScreen, false);
        if (PromptText != null) PromptText.text = message;
        if (ErrorPromptPanel != null && ErrorPromptObject != null) PopUp(ErrorPromptObject, ErrorPromptPanel);
    }
}
