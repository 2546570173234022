/*
 * Checks that the data folder, the log and the settings file end up with owner-only Unix modes.
 * The same steps run on a folder that does not exist yet and on one prepared with modes open to
 * others, so both creating and tightening are covered. The modes are read after the folder, log
 * and settings steps have all run.
 */
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

/// <summary>The data folder, the stored settings and the log are the owner's alone.</summary>
public sealed class PrivateFilesTests : IDisposable
{
    /// <summary>
    /// Equals mode 644: the owner may write, and everyone may read.
    /// </summary>
    private const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_data_folder_settings_and_log_end_up_owner_only_even_when_an_older_build_left_them_open()
    {
        // Unix file modes are not supported on Windows, where these calls would throw.
        if (OperatingSystem.IsWindows())
            return;
        var data = folder.File("data");
        var older = folder.File("older");
        Directory.CreateDirectory(older);
        // Adds execute for all, giving 755, since a folder needs that bit to be entered.
        File.SetUnixFileMode(older, Shared | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        File.WriteAllText(Path.Combine(older, "lobby.log"), "an old line\n");
        File.SetUnixFileMode(Path.Combine(older, "lobby.log"), Shared);
        File.WriteAllText(Path.Combine(older, "settings.json"), "{}");
        File.SetUnixFileMode(Path.Combine(older, "settings.json"), Shared);

        foreach (var path in new[] { data, older })
        {
            PrivateFiles.EnsureFolder(path);
            // The sink is disposed before the checks, so the log is closed when its mode and text
            // are read.
            using (var log = new FileLogSink(Path.Combine(path, "lobby.log")))
                log.Write(LogLevel.Info, "a line");
            // The empty list names no credential keys, so the secure store needs no real backing
            // here.
            var settings = new FileStoredSettings(Path.Combine(path, "settings.json"), new MemorySecureStore(), []);
            settings.SetString("Username", "aung");
            settings.Save();

            Assert.Equal(PrivateFiles.OwnerOnlyFolder, File.GetUnixFileMode(path));
            Assert.Equal(PrivateFiles.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(path, "lobby.log")));
            Assert.Equal(PrivateFiles.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(path, "settings.json")));
        }
        // Restricting the mode must not cost the content: the earlier line is still first, so the
        // sink appended.
        Assert.StartsWith("an old line", File.ReadAllText(Path.Combine(older, "lobby.log")));
    }
}
