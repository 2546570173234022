using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Lobby.Engine.Platform;

/// <summary>
/// Credentials encrypted with AES-GCM in a file of the data folder, under a random 256-bit key kept in a
/// key file beside it. Both files are created readable and writable by the owner only (0600).
/// <para>
/// What this protects against: casual reading of the data folder (the token and the remembered password are
/// not plain text), backups, copies and uploads of the data file that do not include the key file, and
/// tampering with the file, which the authentication tag detects (the store then reads as empty).
/// What it does not protect against: anything that can read the key file — another process of the same
/// user, or someone with that user's or root's access to the disk. Without a platform keyring that is
/// the limit of a file-based store.
/// </para>
/// File layout: "LSS1", 12-byte nonce, 16-byte tag, ciphertext of a JSON object of strings. A fresh nonce
/// is drawn on every save; the associated data ties the ciphertext to this file's purpose so a file
/// encrypted under the same key for something else does not decrypt as a credential store.
/// </summary>
public sealed class FileSecureStore : ISecureStore
{
    private const int KeySize = 32, NonceSize = 12, TagSize = 16;
    private const UnixFileMode OwnerOnly = PrivateFiles.OwnerOnlyFile;
    private static readonly byte[] Magic = "LSS1"u8.ToArray();
    private static readonly byte[] Purpose = "Lobby credential store v1"u8.ToArray();

    private readonly string path;
    private readonly string keyPath;
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private byte[]? key;

    /// <param name="path">The encrypted file.</param>
    /// <param name="keyPath">The key file; by default beside the store, with ".key" appended.</param>
    public FileSecureStore(string path, string? keyPath = null)
    {
        this.path = Path.GetFullPath(path);
        this.keyPath = Path.GetFullPath(keyPath ?? path + ".key");
        Load();
    }

    public string? Get(string key) => values.GetValueOrDefault(key);
    public void Set(string key, string value) => values[key] = value ?? "";
    public void Delete(string key) => values.Remove(key);

    /// <summary>Encrypts and writes the store; a failing disk is logged (without values) and the values stay in memory.</summary>
    public void Save()
    {
        try
        {
            key ??= CreateKey();
            var plain = ToJson(values);
            var file = new byte[Magic.Length + NonceSize + TagSize + plain.Length];
            Magic.CopyTo(file, 0);
            var nonce = file.AsSpan(Magic.Length, NonceSize);
            var tag = file.AsSpan(Magic.Length + NonceSize, TagSize);
            var cipher = file.AsSpan(Magic.Length + NonceSize + TagSize);
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(key, TagSize))
                aes.Encrypt(nonce, plain, cipher, tag, Purpose);
            CryptographicOperations.ZeroMemory(plain);
            AtomicFile.WriteAllBytes(path, file, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SecureStore] Cannot save {path}: {e.Message}");
        }
    }

    private void Load()
    {
        key = ReadKey();
        byte[] file;
        try
        {
            if (!File.Exists(path)) return;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SecureStore] Cannot read {path}: {e.Message}; starting empty.");
            return;
        }

        try
        {
            Decrypt(file);
        }
        catch (Exception e) when (e is CryptographicException or JsonException or InvalidDataException)
        {
            values.Clear();
            AtomicFile.KeepAsCorrupt(path);
            Log.Warning($"[SecureStore] Credential store {path} cannot be read ({e.GetType().Name}); starting empty, old file kept as {Path.GetFileName(path)}.corrupt");
        }
    }

    private void Decrypt(byte[] file)
    {
        if (file.Length < Magic.Length + NonceSize + TagSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a credential store");
        if (key == null)
            throw new InvalidDataException("the key file is missing");
        var nonce = file.AsSpan(Magic.Length, NonceSize);
        var tag = file.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipher = file.AsSpan(Magic.Length + NonceSize + TagSize);
        var plain = new byte[cipher.Length];
        using (var aes = new AesGcm(key, TagSize))
            aes.Decrypt(nonce, cipher, tag, plain, Purpose);
        try { ReadJson(plain, values); }
        finally { CryptographicOperations.ZeroMemory(plain); }
    }

    /// <summary>
    /// The values as one JSON object of strings, as the serializer writes a string dictionary; written and read
    /// directly, so the app does not load the serializer for this one flat object.
    /// </summary>
    private static byte[] ToJson(Dictionary<string, string> values)
    {
        var output = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(output))
        {
            json.WriteStartObject();
            foreach (var (k, v) in values) json.WriteString(k, v);
            json.WriteEndObject();
        }
        var bytes = output.WrittenSpan.ToArray();
        output.Clear();
        return bytes;
    }

    /// <summary>Reads a JSON object of strings (a null counts as empty) into the values; anything else is not a store.</summary>
    private static void ReadJson(byte[] plain, Dictionary<string, string> into)
    {
        using var document = JsonDocument.Parse(plain);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            into[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => throw new InvalidDataException($"value of '{property.Name}' is not a string"),
            };
        }
    }

    private byte[]? ReadKey()
    {
        try
        {
            if (!File.Exists(keyPath)) return null;
            var bytes = File.ReadAllBytes(keyPath);
            if (bytes.Length == KeySize) return bytes;
            Log.Warning($"[SecureStore] Key file {keyPath} has the wrong size; a new key will be made on the next save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SecureStore] Cannot read key file {keyPath}: {e.Message}");
        }
        return null;
    }

    private byte[] CreateKey()
    {
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.WriteAllBytes(keyPath, fresh, OwnerOnly);
        return fresh;
    }
}
