using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace NelkTamsor.LocalServer.Data;

/// <summary>Accounts, social identities, sign-in tokens and characters.</summary>
public sealed class AccountStore(Database db, TimeProvider clock, TimeSpan tokenLifetime)
{
    // New accounts get ids above the seeded demo range.
    const int first_account_id = 10100;

    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public Account? FindAccount(int id)
    {
        using var c = db.Open();
        using var cmd = Command(c, "SELECT id, name, head_portrait FROM accounts WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Account(r.GetInt32(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>The account when the password matches; none for an unknown id or a wrong password.</summary>
    public Account? CheckPassword(int id, string password)
    {
        string? stored;
        using (var c = db.Open())
        using (var cmd = Command(c, "SELECT password_hash FROM accounts WHERE id = $id", ("$id", id)))
        {
            stored = cmd.ExecuteScalar() as string;
        }

        return PasswordHasher.Verify(password, stored) ? FindAccount(id) : null;
    }

    public int CreateAccount(string name, string? password, int? id = null)
    {
        using var c = db.Open();
        return CreateAccount(c, name, password, id);
    }

    int CreateAccount(SqliteConnection c, string name, string? password, int? id)
    {
        var hash = password is null ? null : PasswordHasher.Hash(password);
        using var cmd = Command(c, """
            INSERT INTO accounts (id, name, password_hash, created_at)
            VALUES (COALESCE($id, (SELECT MAX(COALESCE(MAX(id) + 1, $first), $first) FROM accounts)), $name, $hash, $now)
            RETURNING id
            """,
            ("$id", id), ("$first", first_account_id), ("$name", name),
            ("$hash", hash),
            ("$now", Now));
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Checks a social identity and its platform token; gives the account id when they match.</summary>
    public IdentityCheck CheckIdentity(int channelCode, string platformId, string platformToken, out int accountId)
    {
        accountId = 0;
        using var c = db.Open();
        using var cmd = Command(c, "SELECT account_id, token_hash FROM social_identities WHERE channel_code = $ch AND platform_id = $pid",
            ("$ch", channelCode), ("$pid", platformId));
        using var r = cmd.ExecuteReader();
        if (!r.Read())
        {
            return IdentityCheck.Unknown;
        }

        if (!PasswordHasher.Verify(platformToken, r.GetString(1)))
        {
            return IdentityCheck.WrongToken;
        }

        accountId = r.GetInt32(0);
        return IdentityCheck.Ok;
    }

    /// <summary>A new account tied to a social identity.</summary>
    public int RegisterIdentity(int channelCode, string platformId, string platformToken, string name, int? id = null)
    {
        // the slow hash is made before the write lock is taken, so sign-ups do not queue behind each other's
        var hash = PasswordHasher.Hash(platformToken, PasswordHasher.ISSUED_SECRET_ITERATIONS);
        using var c = db.Open();

        // taking the write lock at the start: a read that turns into a write cannot wait for the lock, it fails
        using var tx = db.BeginWrite(c);
        var accountId = CreateAccount(c, name, null, id);
        using (var cmd = Command(c, """
            INSERT INTO social_identities (channel_code, platform_id, account_id, token_hash)
            VALUES ($ch, $pid, $acc, $hash)
            """,
            ("$ch", channelCode), ("$pid", platformId), ("$acc", accountId), ("$hash", hash)))
        {
            cmd.ExecuteNonQuery();
        }

        tx.Commit();
        return accountId;
    }

    /// <summary>
    /// Issues a sign-in token; only its hash is kept. An account keeps at most <see cref="MaxTokens"/> live
    /// tokens: issuing one more revokes the oldest, and expired ones go at the same time.
    /// </summary>
    public string IssueToken(int accountId)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = Now;
        using var c = db.Open();
        using (var tx = db.BeginWrite(c))
        {
            using (var cmd = Command(c, "INSERT INTO tokens (token_hash, account_id, created_at, expires_at) VALUES ($h, $acc, $now, $exp)",
                ("$h", TokenHash(token)), ("$acc", accountId), ("$now", now), ("$exp", now + (long)tokenLifetime.TotalMilliseconds)))
            {
                cmd.ExecuteNonQuery();
            }

            using (var cmd = Command(c, """
                DELETE FROM tokens WHERE account_id = $acc AND (expires_at <= $now OR token_hash NOT IN
                    (SELECT token_hash FROM tokens WHERE account_id = $acc AND expires_at > $now ORDER BY created_at DESC, rowid DESC LIMIT $keep))
                """,
                ("$acc", accountId), ("$now", now), ("$keep", MaxTokens)))
            {
                cmd.ExecuteNonQuery();
            }

            tx.Commit();
        }

        return token;
    }

    /// <summary>Live sign-in tokens an account keeps (the devices it may be signed in on at once).</summary>
    public int MaxTokens { get; init; } = 5;

    /// <summary>The account a token belongs to, when it is known and not expired.</summary>
    public int? AccountOfToken(string? token)
    {
        if (string.IsNullOrWhiteSpace(token) || token.Length > 512)
        {
            return null;
        }

        using var c = db.Open();
        using var cmd = Command(c, "SELECT account_id FROM tokens WHERE token_hash = $h AND expires_at > $now",
            ("$h", TokenHash(token.Trim())), ("$now", Now));
        var value = cmd.ExecuteScalar();
        return value is null ? null : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

    public List<CharacterRecord> Characters(int accountId)
    {
        using var c = db.Open();
        using var cmd = Command(c, "SELECT id, account_id, username, name, gender, model, gold FROM characters WHERE account_id = $acc ORDER BY id",
            ("$acc", accountId));
        return ReadCharacters(cmd);
    }

    public CharacterRecord? Character(int id)
    {
        using var c = db.Open();
        using var cmd = Command(c, "SELECT id, account_id, username, name, gender, model, gold FROM characters WHERE id = $id", ("$id", id));
        return ReadCharacters(cmd).FirstOrDefault();
    }

    /// <summary>
    /// A new character. An account's first character takes the account's id when no character has it yet, so the
    /// UID the profile shows is the user id that signs in; later ones take the next free id.
    /// </summary>
    public int CreateCharacter(int accountId, string username, string name, int gender, string model, int gold = 0)
    {
        using var c = db.Open();
        using var tx = db.BeginWrite(c);
        using var free = Command(c, """
            SELECT NOT EXISTS (SELECT 1 FROM characters WHERE account_id = $acc)
               AND NOT EXISTS (SELECT 1 FROM characters WHERE id = $acc)
            """, ("$acc", accountId));
        free.Transaction = tx;
        bool sameId = Convert.ToInt64(free.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
        using var cmd = Command(c, """
            INSERT INTO characters (id, account_id, username, name, gender, model, gold, created_at)
            VALUES ($id, $acc, $user, $name, $gender, $model, $gold, $now)
            RETURNING id
            """,
            ("$id", sameId ? accountId : DBNull.Value), ("$acc", accountId), ("$user", username), ("$name", name), ("$gender", gender),
            ("$model", model), ("$gold", gold), ("$now", Now));
        cmd.Transaction = tx;
        var id = Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        tx.Commit();
        return id;
    }

    public void UpdateModel(int characterId, string model)
    {
        using var c = db.Open();
        using var cmd = Command(c, "UPDATE characters SET model = $model WHERE id = $id", ("$model", model), ("$id", characterId));
        cmd.ExecuteNonQuery();
    }

    public List<string> CustomModels(int accountId, string platform)
    {
        using var c = db.Open();
        using var cmd = Command(c, "SELECT file_name FROM custom_models WHERE account_id = $acc AND platform = $p ORDER BY file_name",
            ("$acc", accountId), ("$p", platform));
        using var r = cmd.ExecuteReader();
        var names = new List<string>();
        while (r.Read())
        {
            names.Add(r.GetString(0));
        }

        return names;
    }

    public void AddCustomModel(int accountId, string platform, string fileName)
    {
        using var c = db.Open();
        using var cmd = Command(c, "INSERT OR IGNORE INTO custom_models (account_id, platform, file_name) VALUES ($acc, $p, $f)",
            ("$acc", accountId), ("$p", platform), ("$f", fileName));
        cmd.ExecuteNonQuery();
    }

    static List<CharacterRecord> ReadCharacters(SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<CharacterRecord>();
        while (r.Read())
        {
            list.Add(new CharacterRecord(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetString(5), r.GetInt32(6)));
        }

        return list;
    }

    internal static SqliteCommand Command(SqliteConnection c, string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return cmd;
    }

    static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
