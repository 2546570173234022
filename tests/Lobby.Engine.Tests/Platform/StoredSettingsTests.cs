/*
 * Checks how FileStoredSettings divides its values between a JSON file and a secure store, and
 * what it does when that file holds old credentials or damage. Each test builds settings over
 * settings.json in a temp folder of its own, then looks at the raw file, the MemorySecureStore or
 * a second settings object. A second object over the same path plays the restart, so values must
 * be saved before it is made. Loading, moving credentials and reporting damage happen in the
 * constructor, which is why a LogCapture has to be opened before it.
 */
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

/// <summary>
/// The settings get no logger here, so LogCapture listens to a log shared by the process. xUnit
/// runs the classes of one collection one after another, which keeps other classes of "Log" from
/// adding lines while these tests count them.
/// </summary>
[Collection("Log")]
public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string SettingsPath => folder.File("settings.json");

    // The credential names the app passes; the engine knows none of its own.
    internal static readonly string[] Credentials = ["LongLiveTokens", "Username", "Password", "Sign"];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var secure = new MemorySecureStore();
        var settings = new FileStoredSettings(SettingsPath, secure, Credentials);
        settings.SetString("UserBalance", "1250.50");
        settings.SetString("UserFullName", "မောင်မောင်");
        settings.SetInt("RememberMe", 1);
        settings.SetInt("Negative", int.MinValue);
        settings.SetFloat("rmb", 3.14159f);
        // JSON has no number literal for NaN, so this value checks that the file has a way to
        // carry it.
        settings.SetFloat("Odd", float.NaN);
        settings.Save();

        var reopened = new FileStoredSettings(SettingsPath, secure, Credentials);
        Assert.Equal("1250.50", reopened.GetString("UserBalance"));
        Assert.Equal("မောင်မောင်", reopened.GetString("UserFullName"));
        Assert.Equal(1, reopened.GetInt("RememberMe"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        // Compared without a tolerance: the written form has to give back the same float, not a
        // near one.
        Assert.Equal(3.14159f, reopened.GetFloat("rmb"));
        Assert.True(float.IsNaN(reopened.GetFloat("Odd")));
        // A .corrupt copy would mean that the second object rejected what the first one wrote; a
        // .tmp file would be a leftover of saving.
        Assert.False(File.Exists(SettingsPath + ".corrupt"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_give_the_default()
    {
        var settings = new FileStoredSettings(SettingsPath, new MemorySecureStore(), Credentials);
        settings.SetString("UserGold", "7");
        settings.SetInt("Profile", 3);

        Assert.Equal("0", settings.GetString("UserBank", "0"));
        // A stored value is not converted on reading, even where it could be: the string "7" read
        // as an int gives the default 9, and the int 3 read as a float gives 0.5.
        Assert.Equal(9, settings.GetInt("UserGold", 9));
        Assert.Equal(0.5f, settings.GetFloat("Profile", 0.5f));
        Assert.Equal("x", settings.GetString("Profile", "x"));
        Assert.Equal("", settings.GetString("Telegram"));

        // A key holds one value of one type, so setting the int 8 replaces the string "7" and a
        // string read falls back to its default.
        settings.SetInt("UserGold", 8);
        Assert.Equal(8, settings.GetInt("UserGold"));
        Assert.Equal("0", settings.GetString("UserGold", "0"));
    }

    [Fact]
    public void Delete_key_and_delete_all_also_reach_the_secure_store()
    {
        var secure = new MemorySecureStore();
        var settings = new FileStoredSettings(SettingsPath, secure, Credentials);
        settings.SetString("LongLiveTokens", "tok");
        settings.SetString("Password", "pw");
        settings.SetString("BankName", "KBZ");

        settings.DeleteKey("Password");
        Assert.False(settings.HasKey("Password"));
        Assert.True(settings.HasKey("LongLiveTokens"));

        settings.DeleteAll();
        settings.Save();
        Assert.False(settings.HasKey("LongLiveTokens"));
        Assert.False(settings.HasKey("BankName"));
        Assert.Empty(secure.Keys);
        // Read through a new object, because the one above could have forgotten the key in memory
        // while the file still had it.
        Assert.False(new FileStoredSettings(SettingsPath, secure, Credentials).HasKey("BankName"));
    }

    [Fact]
    public void Credentials_go_to_the_secure_store_and_never_to_the_file()
    {
        var secure = new MemorySecureStore();
        var settings = new FileStoredSettings(SettingsPath, secure, Credentials);
        foreach (var key in Credentials)
            settings.SetString(key, "secret-" + key);
        // Replaces the string that the loop stored under the same key. The secure store keeps
        // text, so the number arrives there as "42".
        settings.SetInt("Sign", 42);
        settings.SetString("UserId", "USR1");
        settings.Save();

        var text = File.ReadAllText(SettingsPath);
        // The values written by the loop share this prefix, so one check covers them all. The next
        // one shows that even the key of a credential stays out of the file.
        Assert.DoesNotContain("secret-", text);
        Assert.DoesNotContain("Sign", text);
        Assert.Contains("UserId", text);
        Assert.Equal("secret-LongLiveTokens", secure.Get("LongLiveTokens"));
        Assert.Equal("42", secure.Get("Sign"));
        Assert.Equal("secret-Password", settings.GetString("Password"));
        // The type of a credential is not kept: "42" lies in the secure store, but an int read
        // gives the default 0.
        Assert.Equal(0, settings.GetInt("Sign"));
    }

    [Fact]
    public void Only_the_keys_the_app_names_are_credentials()
    {
        var secure = new MemorySecureStore();
        // "Sign" is a credential in the other tests but not in this list, so it belongs in the
        // file. "pin" differs from "Pin" only in case and goes to the file too: names match by
        // exact case.
        var settings = new FileStoredSettings(SettingsPath, secure, ["Pin"]);
        settings.SetString("Pin", "1234");
        settings.SetString("Sign", "plain");
        settings.SetString("pin", "other case");
        settings.Save();

        Assert.Equal(["Pin"], secure.Keys);
        var text = File.ReadAllText(SettingsPath);
        Assert.DoesNotContain("1234", text);
        Assert.Contains("plain", text);
        Assert.Contains("other case", text);
        settings.DeleteAll();
        Assert.Empty(secure.Keys);
    }

    [Fact]
    public void Credentials_left_in_the_plain_file_move_once_to_the_secure_store()
    {
        // An earlier version wrote everything to the plain file.
        File.WriteAllText(SettingsPath, """
            {"LongLiveTokens":{"string":"old-token"},"Username":{"string":"aung"},
             "Password":{"string":"old-pw"},"RememberMe":{"int":1}}
            """);
        var secure = new MemorySecureStore();
        // The secure store already has a password when the file is read. Its value must win over
        // the file's "old-pw", which is dropped and not moved.
        secure.Set("Password", "newer-pw");

        using var log = new LogCapture();
        var settings = new FileStoredSettings(SettingsPath, secure, Credentials);

        Assert.Equal("old-token", settings.GetString("LongLiveTokens"));
        Assert.Equal("aung", secure.Get("Username"));
        Assert.Equal("newer-pw", settings.GetString("Password"));
        Assert.Equal(1, settings.GetInt("RememberMe"));
        Assert.True(secure.SaveCount >= 1);
        // The test never calls Save: the constructor itself has to rewrite the file, or the old
        // secrets would stay on disk. Values that are not credentials, such as RememberMe, survive
        // the rewrite.
        var text = File.ReadAllText(SettingsPath);
        Assert.DoesNotContain("old-token", text);
        Assert.DoesNotContain("old-pw", text);
        Assert.Contains("RememberMe", text);
        // "pw" matches both "old-pw" and "newer-pw", so neither password may show up in a log
        // message.
        Assert.DoesNotContain(log.Sink.Messages, m => m.Contains("old-token") || m.Contains("pw") || m.Contains("aung"));

        var saves = secure.SaveCount;
        // With the file already cleaned there is nothing left to move, so another start must not
        // save the secure store again.
        _ = new FileStoredSettings(SettingsPath, secure, Credentials);
        Assert.Equal(saves, secure.SaveCount);
    }

    /// <summary>
    /// The rows are JSON cut off in the middle, an array as the root, a bare string in place of a
    /// typed value, an int given as text, a type name the settings do not use, and text that is no
    /// JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"UserBalance\":{\"string\":\"12\"")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"UserBalance\":\"12\"}")]
    [InlineData("{\"RememberMe\":{\"int\":\"one\"}}")]
    [InlineData("{\"RememberMe\":{\"bool\":true}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_starts_from_defaults_keeps_the_damage_and_logs_once(string content)
    {
        File.WriteAllText(SettingsPath, content);
        using var log = new LogCapture();

        var settings = new FileStoredSettings(SettingsPath, new MemorySecureStore(), Credentials);

        // Nothing is salvaged from a damaged file: the first row still shows a balance of "12",
        // yet the default "0" comes back.
        Assert.Equal("0", settings.GetString("UserBalance", "0"));
        Assert.Equal(0, settings.GetInt("RememberMe"));
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".corrupt"));
        Assert.Equal(1, log.Sink.Count("[Settings]"));
        Assert.Equal(LogLevel.Warning, log.Sink.Lines.Single(l => l.Message.Contains("[Settings]")).Level);

        // Damage must not block later use: a new value is saved over the bad file and read back
        // after a restart.
        settings.SetInt("RememberMe", 1);
        settings.Save();
        Assert.Equal(1, new FileStoredSettings(SettingsPath, new MemorySecureStore(), Credentials).GetInt("RememberMe"));
    }
}
