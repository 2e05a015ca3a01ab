using System.Security.Cryptography;

namespace Tiltway.Services;

/// <summary>
/// What the local games service keeps between runs, in its own owner-only folder inside the data
/// folder: the key that signs its id tokens and the local player's id, both made at the first run.
/// </summary>
/// <remarks>
/// The key needs the system's cryptography (OpenSSL on Linux, CNG on Windows), which a machine may
/// lack or refuse: then the folder opens without a key, signing is off for the run (one log line),
/// and the key file, if there is one, is left as it is for a run that can read it.
/// </remarks>
internal sealed class GamesServiceFolder
{
    public const string FolderName = "games-service";
    const string KeyFile = "signing-key.pem";
    const string PlayerFile = "player-id";
    const int PlayerIdDigits = 20;

    GamesServiceFolder(ECDsa? signingKey, string playerId)
    {
        SigningKey = signingKey;
        PlayerId = playerId;
    }

    /// <summary>
    /// ECDSA P-256 key; its public half is what the identity service checks tokens against. Null when
    /// this machine cannot make or read one: the service then issues no id tokens.
    /// </summary>
    public ECDsa? SigningKey { get; }

    /// <summary>The local player's id: "g" and 20 digits, the same for every run on this data folder.</summary>
    public string PlayerId { get; }

    /// <summary>No key and a player id for this run only, nothing read or written: a service that must not sign.</summary>
    public static GamesServiceFolder WithoutKey() => new(null, NewPlayerId());

    /// <param name="newKey">Makes an empty ECDSA key object; the system's, unless a test stands in a failing one.</param>
    public static GamesServiceFolder Open(string dataFolder, Func<ECDsa>? newKey = null)
    {
        newKey ??= ECDsa.Create;
        string folder = Path.Combine(dataFolder, FolderName);
        OwnerOnlyFiles.EnsureFolder(folder);
        OwnerOnlyFiles.RemoveLeftovers(folder);
        string playerId = LoadOrCreate(Path.Combine(folder, PlayerFile), NewPlayerId, ParsePlayerId);
        var key = SigningKeyOrOff(() => LoadOrCreate(Path.Combine(folder, KeyFile), () => NewKeyPem(newKey), pem => ParseKey(pem, newKey)));
        return new GamesServiceFolder(key, playerId);
    }

    /// <summary>
    /// <see cref="Open"/>, or, when the data folder cannot be written, a key and player id for this run
    /// only (reported): signing in still works, and the next run that can write starts afresh.
    /// </summary>
    public static GamesServiceFolder OpenOrForThisRun(string dataFolder, Func<ECDsa>? newKey = null)
    {
        newKey ??= ECDsa.Create;
        try { return Open(dataFolder, newKey); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"games service: cannot keep its key in {Path.Combine(dataFolder, FolderName)} ({e.Message}); signing in lasts for this run only");
            return new GamesServiceFolder(SigningKeyOrOff(() => NewKey(newKey)), NewPlayerId());
        }
    }

    /// <summary>The key <paramref name="load"/> gives, or null (and one log line) when the system's cryptography cannot give one.</summary>
    static ECDsa? SigningKeyOrOff(Func<ECDsa> load)
    {
        try { return load(); }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException or TypeInitializationException
                                    or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Warning($"games service: this computer's cryptography cannot make or read the key that signs id tokens ({e.GetBaseException().Message}); " +
                        "Google login is off for this run, records, leaderboards and achievements keep working");
            return null;
        }
    }

    /// <summary>
    /// Reads the file, or makes it when missing. A file that cannot be understood is set aside (and
    /// reported) and a fresh one made: tokens signed with a lost key simply stop being accepted.
    /// </summary>
    static T LoadOrCreate<T>(string path, Func<string> make, Func<string, T?> parse) where T : class
    {
        PrivateFiles.SetAsideLink(path);
        if (!File.Exists(path)) OwnerOnlyFiles.TryCreate(path, make());
        var value = parse(OwnerOnlyFiles.Read(path));
        if (value != null) return value;
        // The replacement is made before the old file moves, so a machine that cannot make one (nor,
        // then, read one) leaves the file where it was.
        string fresh = make();
        string aside = OwnerOnlyFiles.SetAside(path);
        Log.Error($"'{path}' could not be read; it was moved to '{aside}' and a new one is made.");
        OwnerOnlyFiles.TryCreate(path, fresh);
        return parse(OwnerOnlyFiles.Read(path)) ?? throw new InvalidDataException($"'{path}' was made afresh and still cannot be read.");
    }

    static ECDsa NewKey(Func<ECDsa> newKey)
    {
        var key = newKey();
        try
        {
            key.GenerateKey(ECCurve.NamedCurves.nistP256);
            return key;
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    static string NewKeyPem(Func<ECDsa> newKey)
    {
        using var key = NewKey(newKey);
        return key.ExportPkcs8PrivateKeyPem();
    }

    static ECDsa? ParseKey(string pem, Func<ECDsa> newKey)
    {
        var key = newKey();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize == 256 && key.ExportParameters(includePrivateParameters: false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
                return key;
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException) { }
        key.Dispose();
        return null;
    }

    // An id, not a secret: drawn without the system's cryptography, which a machine may lack.
    static string NewPlayerId() => "g" + Random.Shared.GetString("0123456789", PlayerIdDigits);

    static string? ParsePlayerId(string text)
    {
        string id = text.Trim();
        if (id.Length != PlayerIdDigits + 1 || id[0] != 'g') return null;
        for (int i = 1; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return null;
        return id;
    }
}
