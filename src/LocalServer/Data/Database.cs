using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer.Data;

/// <summary>The server's SQLite file under the data folder, and its schema.</summary>
public sealed class Database : IDisposable
{
    public const string FILE_NAME = "localserver.db";
    const int schema_version = 1;

    // the tokens of one account, newest first, for the revocation of the oldest (added to files made without it)
    const string token_index = "CREATE INDEX IF NOT EXISTS tokens_by_account ON tokens(account_id, created_at);";

    readonly string connectionString;

    const int begin_attempts = 5;

    readonly ILogger? log;

    public string FilePath { get; }

    public Database(string dataFolder, ILogger? log = null)
    {
        this.log = log;
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, FILE_NAME);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        // WAL keeps readers and the one writer out of each other's way; NORMAL is durable enough under WAL
        pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// A write transaction that holds the write lock from its start. A pooled connection left inside a transaction
    /// is rolled back first, and a start that fails under contention is tried again a few times.
    /// </summary>
    public SqliteTransaction BeginWrite(SqliteConnection connection)
    {
        for (int attempt = 1; ; attempt++)
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0)
            {
                log?.LogWarning("[DB] a connection came back inside a transaction; rolled back");
                Execute(connection, "ROLLBACK;");
            }

            try
            {
                return connection.BeginTransaction(deferred: false);
            }
            catch (SqliteException e) when (attempt < begin_attempts && e.SqliteErrorCode is 1 or 5 or 6)
            {
                log?.LogWarning("[DB] starting a write failed (code {Code}, attempt {Attempt}); trying again", e.SqliteExtendedErrorCode, attempt);
                Thread.Sleep(10 * attempt);
            }
        }
    }

    /// <summary>Creates the tables of a new file; returns true when the file was new.</summary>
    public bool EnsureSchema()
    {
        using var connection = Open();

        // also for a file made before WAL was the rule; it stays in WAL from then on
        Execute(connection, "PRAGMA journal_mode = WAL;");
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        if (version == schema_version)
        {
            Execute(connection, token_index);
            return false;
        }

        if (version > schema_version)
        {
            throw new InvalidOperationException($"The database {FilePath} is of a newer version ({version}).");
        }

        using var tx = connection.BeginTransaction();
        Execute(connection, """
            CREATE TABLE accounts (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                head_portrait TEXT NOT NULL DEFAULT '',
                password_hash TEXT,
                created_at INTEGER NOT NULL
            );
            CREATE TABLE social_identities (
                channel_code INTEGER NOT NULL,
                platform_id TEXT NOT NULL,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                token_hash TEXT NOT NULL,
                PRIMARY KEY (channel_code, platform_id)
            );
            CREATE TABLE tokens (
                token_hash TEXT PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                created_at INTEGER NOT NULL,
                expires_at INTEGER NOT NULL
            );
            CREATE TABLE characters (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                username TEXT NOT NULL,
                name TEXT NOT NULL,
                gender INTEGER NOT NULL,
                model TEXT NOT NULL,
                gold INTEGER NOT NULL DEFAULT 0,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX characters_by_account ON characters(account_id, id);
            CREATE TABLE custom_models (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                platform TEXT NOT NULL,
                file_name TEXT NOT NULL,
                PRIMARY KEY (account_id, platform, file_name)
            );
            CREATE TABLE clothing (
                id INTEGER PRIMARY KEY,
                icon TEXT NOT NULL,
                resource TEXT NOT NULL,
                type INTEGER NOT NULL,
                gender INTEGER NOT NULL
            );
            CREATE TABLE transforms (
                id INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                icon TEXT NOT NULL,
                price INTEGER NOT NULL,
                resource TEXT NOT NULL
            );
            """);
        Execute(connection, token_index);
        Execute(connection, $"PRAGMA user_version = {schema_version};");
        tx.Commit();
        return true;
    }

    public void Dispose()
    {
        // Pooled connections keep the file open; a restart in the same process must find it free.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
