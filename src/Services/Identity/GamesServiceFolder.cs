using System.Security.Cryptography;

namespace Tiltway.Services;

/// <summary>
/// What the local games service keeps between runs, in its own owner-only folder inside the data
/// folder: the key that signs its id tokens and the local player's id, both made at the first run.
/// </summary>
internal sealed class GamesServiceFolder
{
    public const string FolderName = "games-service";
    const string KeyFile = "signing-key.pem";
    const string PlayerFile = "player-id";
    const int PlayerIdDigits = 20;

    GamesServiceFolder(ECDsa signingKey, string playerId)
    {
        SigningKey = signingKey;
        PlayerId = playerId;
    }

    /// <summary>ECDSA P-256 key; its public half is what the identity service checks tokens against.</summary>
    public ECDsa SigningKey { get; }

    /// <summary>The local player's id: "g" and 20 digits, the same for every run on this data folder.</summary>
    public string PlayerId { get; }

    public static GamesServiceFolder Open(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        OwnerOnlyFiles.EnsureFolder(folder);
        OwnerOnlyFiles.RemoveLeftovers(folder);
        var key = LoadOrCreate(Path.Combine(folder, KeyFile), NewKeyPem, ParseKey);
        string playerId = LoadOrCreate(Path.Combine(folder, PlayerFile), NewPlayerId, ParsePlayerId);
        return new GamesServiceFolder(key, playerId);
    }

    /// <summary>
    /// <see cref="Open"/>, or, when the data folder cannot be written, a key and player id for this run
    /// only (reported): signing in still works, and the next run that can write starts afresh.
    /// </summary>
    public static GamesServiceFolder OpenOrForThisRun(string dataFolder)
    {
        try { return Open(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"games service: cannot keep its key in {Path.Combine(dataFolder, FolderName)} ({e.Message}); signing in lasts for this run only");
            return new GamesServiceFolder(ECDsa.Create(ECCurve.NamedCurves.nistP256), NewPlayerId());
        }
    }

    /// <summary>
    /// Reads the file, or makes it when missing. A file that cannot be understood is set aside (and
    /// reported) and a fresh one made: tokens signed with a lost key simply stop being accepted.
    /// </summary>
    static T LoadOrCreate<T>(string path, Func<string> make, Func<string, T?> parse) where T : class
    {
        for (int attempt = 0; ; attempt++)
        {
            PrivateFiles.SetAsideLink(path);
            if (!File.Exists(path)) OwnerOnlyFiles.TryCreate(path, make());
            var value = parse(OwnerOnlyFiles.Read(path));
            if (value != null) return value;
            if (attempt > 0) throw new InvalidDataException($"'{path}' was made afresh and still cannot be read.");
            string aside = OwnerOnlyFiles.SetAside(path);
            Log.Error($"'{path}' could not be read; it was moved to '{aside}' and a new one is made.");
        }
    }

    static string NewKeyPem()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return key.ExportPkcs8PrivateKeyPem();
    }

    static ECDsa? ParseKey(string pem)
    {
        var key = ECDsa.Create();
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

    static string NewPlayerId() => "g" + RandomNumberGenerator.GetString("0123456789", PlayerIdDigits);

    static string? ParsePlayerId(string text)
    {
        string id = text.Trim();
        if (id.Length != PlayerIdDigits + 1 || id[0] != 'g') return null;
        for (int i = 1; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return null;
        return id;
    }
}
