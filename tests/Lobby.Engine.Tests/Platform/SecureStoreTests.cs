/*
 * Tests FileSecureStore, which keeps named values encrypted in one file with its key in a second
 * file beside it, ending in .key. A restart is imitated by opening a new store on the same path
 * after Save. Open and Seal repeat the file format independently of the store, so tests can
 * inspect the plain JSON or plant a file of their own. Both read the key file, so a store must
 * have saved before they are called.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, so the log captured here can't pick up
/// lines from other tests in the Log collection.
/// </summary>
[Collection("Log")]
public sealed class SecureStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string StorePath => folder.File("credentials.bin");
    private static string[] Credentials => StoredSettingsTests.Credentials;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_are_not_readable_in_the_file()
    {
        var store = new FileSecureStore(StorePath);
        store.Set("LongLiveTokens", "eyJ-token-value");
        store.Set("Password", "p@ss wörd ငါ");
        store.Save();
        // The value was already saved once, so this checks that the next save really removes it
        // from the file.
        store.Delete("Password");
        store.Set("Sign", "abc");
        store.Save();

        var reopened = new FileSecureStore(StorePath);
        Assert.Equal("eyJ-token-value", reopened.Get("LongLiveTokens"));
        Assert.Null(reopened.Get("Password"));
        Assert.Equal("abc", reopened.Get("Sign"));
        Assert.False(ContainsBytes(File.ReadAllBytes(StorePath), "eyJ-token-value"u8.ToArray()));
    }

    [Fact]
    public void The_stored_text_is_the_json_serializer_s_both_ways()
    {
        // Quotes, escapes, markup, Burmese, a pair of surrogates, an empty value, a lone surrogate: as the serializer
        // wrote them.
        var values = new Dictionary<string, string>
        {
            ["Password"] = "a\"b\\c<d>&'\n\u0001", ["Username"] = "\u1021\u1031\u102C\u1004\u103A", ["Emoji"] = "\U0001F3B0", ["Empty"] = "", ["Lone"] = "x\uD800y",
        };
        var store = new FileSecureStore(StorePath);
        foreach (var (k, v) in values) store.Set(k, v);
        store.Save();
        // Comparing bytes fixes the order of the entries and the exact escaping, not just the
        // values.
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(values), Open(File.ReadAllBytes(StorePath)));

        // A file the serializer wrote, with a null among the values, reads back the same.
        var written = values.ToDictionary(p => p.Key, p => (string?)p.Value);
        written["Gone"] = null;
        // Encrypts with the key file that the save above created, which is why the store has to be
        // saved first.
        File.WriteAllBytes(StorePath, Seal(JsonSerializer.SerializeToUtf8Bytes(written)));
        var reopened = new FileSecureStore(StorePath);
        foreach (var (k, v) in values.Where(p => p.Key != "Lone")) Assert.Equal(v, reopened.Get(k));
        // A stored null reads as an empty string, whereas a deleted key reads as null.
        Assert.Equal("", reopened.Get("Gone"));
        // Text that is not UTF-16 is stored with the replacement character, as the serializer stored it.
        Assert.Equal("x\uFFFDy", reopened.Get("Lone"));
    }

    /// <summary>
    /// The file is a 4-byte tag, a 12-byte nonce, a 16-byte authentication tag at offset 16, then
    /// the ciphertext from offset 32. The plain text is therefore 32 bytes shorter than the file.
    /// </summary>
    private byte[] Open(byte[] file)
    {
        var plain = new byte[file.Length - 32];
        using var aes = new AesGcm(File.ReadAllBytes(StorePath + ".key"), 16);
        // The trailing text is associated data: it is not stored, but decryption fails unless it
        // matches what was used to encrypt.
        aes.Decrypt(file.AsSpan(4, 12), file.AsSpan(32), file.AsSpan(16, 16), plain, "Lobby credential store v1"u8);
        return plain;
    }

    private byte[] Seal(byte[] plain)
    {
        var file = new byte[32 + plain.Length];
        "LSS1"u8.CopyTo(file);
        // AES-GCM must not reuse a nonce under the same key, so a random one is drawn for the
        // file.
        RandomNumberGenerator.Fill(file.AsSpan(4, 12));
        using var aes = new AesGcm(File.ReadAllBytes(StorePath + ".key"), 16);
        aes.Encrypt(file.AsSpan(4, 12), plain, file.AsSpan(32), file.AsSpan(16, 16), "Lobby credential store v1"u8);
        return file;
    }

    [Fact]
    public void Every_save_draws_a_new_nonce()
    {
        var store = new FileSecureStore(StorePath);
        store.Set("Sign", "same");
        store.Save();
        var first = File.ReadAllBytes(StorePath);
        // Nothing has changed since the first save, so a difference in the bytes can only come
        // from the encryption.
        store.Save();
        Assert.NotEqual(first, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void Store_and_key_file_are_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        var store = new FileSecureStore(StorePath);
        store.Set("Username", "aung");
        store.Save();

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(StorePath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(StorePath + ".key"));
    }

    /// <summary>
    /// Each row pairs a label with an action that gets the store's path and spoils either that file
    /// or its key. The truncated row leaves 10 bytes, fewer than the 32-byte header, so the length
    /// has to be checked before slicing.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "flipped ciphertext byte", p => { var b = File.ReadAllBytes(p); b[^1] ^= 1; File.WriteAllBytes(p, b); } },
        { "truncated", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..10]) },
        { "foreign file", p => File.WriteAllText(p, "{\"LongLiveTokens\":\"plain\"}") },
        { "wrong key", p => File.WriteAllBytes(p + ".key", new byte[32]) },
        { "key file missing", p => File.Delete(p + ".key") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_store_is_empty_and_logged_once(string what, Action<string> damage)
    {
        var store = new FileSecureStore(StorePath);
        store.Set("LongLiveTokens", "secret-token");
        store.Save();
        damage(StorePath);

        // Attached only after the save and the damage, so the count covers just the reopening and
        // what follows.
        using var log = new LogCapture();
        var reopened = new FileSecureStore(StorePath);

        Assert.Null(reopened.Get("LongLiveTokens"));
        Assert.Equal(1, log.Sink.Count("[SecureStore]"));
        Assert.DoesNotContain(log.Sink.Messages, m => m.Contains("secret-token"));

        // A failed read must not leave the store unusable: a new value can be saved and read by
        // another instance, even when the key file was missing.
        reopened.Set("LongLiveTokens", "fresh");
        reopened.Save();
        Assert.Equal("fresh", new FileSecureStore(StorePath).Get("LongLiveTokens"));
        // The label only tells the rows apart in the test results; the discard keeps the parameter
        // used.
        _ = what;
    }

    [Fact]
    public void Settings_over_the_real_secure_store_keep_credentials_encrypted()
    {
        var secure = new FileSecureStore(StorePath);
        var settings = new FileStoredSettings(folder.File("settings.json"), secure, Credentials);
        settings.SetString("LongLiveTokens", "bearer-xyz");
        settings.Save();

        var again = new FileStoredSettings(folder.File("settings.json"), new FileSecureStore(StorePath), Credentials);
        Assert.Equal("bearer-xyz", again.GetString("LongLiveTokens"));
        // Looks through every file in the folder, so a credential leaking into settings.json is
        // caught as well as one in the store.
        foreach (var file in Directory.GetFiles(folder.Path))
            Assert.False(ContainsBytes(File.ReadAllBytes(file), "bearer-xyz"u8.ToArray()), file);
    }

    /// <summary>
    /// IndexOf gives -1 when nothing is found, so a match at position 0 counts as present.
    /// </summary>
    private static bool ContainsBytes(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
