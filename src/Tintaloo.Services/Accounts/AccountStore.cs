using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Tintaloo.Services.Accounts;

/// <summary>
/// Accounts and verification codes in one SQLite file (WAL). A damaged or locked file is never replaced:
/// the service reports itself unavailable and says why in the log, and tries the file again later.
/// </summary>
internal sealed class AccountStore
{
    private const int Busy = 5, Locked = 6, Corrupt = 11, NotADatabase = 26, Constraint = 19;
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(2);

    private readonly string _connectionString;
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private readonly Lock _opening = new();
    private volatile bool _ready;
    private string? _trouble;
    private DateTimeOffset _lastAttempt = DateTimeOffset.MinValue;

    public AccountStore(string path, TimeSpan busyTimeout, TimeProvider clock, ILogger log)
    {
        Path = path;
        _clock = clock;
        _log = log;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();
    }

    public string Path { get; }

    public bool IsReady => _ready;

    /// <summary>Opens the file and makes sure its tables are there; leaves the store unavailable (logged) when it cannot.</summary>
    public void Open() => TryOpen(retrying: false);

    private void TryOpen(bool retrying)
    {
        lock (_opening)
        {
            // Many requests may find the store unavailable at once; one of them tries the file again.
            if (_ready || (retrying && _clock.GetUtcNow() - _lastAttempt < RetryEvery)) return;
            _lastAttempt = _clock.GetUtcNow();
            try
            {
                CloseToOthers();
                using var connection = Connect();
                var check = Scalar(connection, "PRAGMA quick_check;") as string;
                if (check != "ok") throw new DamagedException(check ?? "no answer to the integrity check");
                Execute(connection, "PRAGMA journal_mode=WAL;");
                Execute(connection, Schema);
                _ready = true;
                if (_trouble is not null) _log.LogInformation("Account database {Path} is usable again", Path);
                _trouble = null;
            }
            catch (Exception e) when (e is SqliteException or DamagedException)
            {
                Report(e);
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a connection; database trouble becomes "unavailable" for the caller.
    /// Work that is not <paramref name="durable"/> survives a killed process but may be lost with the power.
    /// </summary>
    public T Run<T>(Func<SqliteConnection, T> work, bool durable = true)
    {
        if (!_ready) TryOpen(retrying: true);
        if (!_ready) throw AccountError.Unavailable();
        try
        {
            using var connection = Connect(durable);
            return work(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode != Constraint)
        {
            Report(e);
            throw AccountError.Unavailable();
        }
    }

    public static bool IsUniqueViolation(SqliteException e) => e.SqliteErrorCode == Constraint;

    // Parents' addresses live here. SQLite gives its journal files the database file's mode, so an
    // owner-only database made before SQLite first opens it keeps them owner-only too.
    private void CloseToOthers()
    {
        try
        {
            if (!File.Exists(Path)) new FileStream(Path, Hosting.OwnerOnly.NewFile()).Dispose();
            Hosting.OwnerOnly.Restrict(Path, Path + "-wal", Path + "-shm", Path + "-journal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Account database {Path} could not be closed to other users: {Reason}", Path, e.Message);
        }
    }

    private SqliteConnection Connect(bool durable = true)
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, durable ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        return connection;
    }

    private void Report(Exception e)
    {
        var code = (e as SqliteException)?.SqliteErrorCode;
        string trouble;
        if (code is Busy or Locked)
        {
            trouble = "is locked by another program";
        }
        else
        {
            trouble = code is Corrupt or NotADatabase || e is DamagedException
                ? $"is damaged ({Summary(e)}); it is left untouched, move it away or restore it"
                : $"cannot be used ({Summary(e)})";
            _ready = false;
        }
        if (trouble == _trouble && code is not (Busy or Locked)) return;
        _trouble = trouble;
        _log.LogError("Account database {Path} {Trouble}; the account service answers \"unavailable\" until then", Path, trouble);
    }

    private static string Summary(Exception e) =>
        e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message.Split('\n')[0]}" : e.Message;

    /// <summary>Runs one statement; returns the number of rows it changed.</summary>
    public static int Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteScalar();
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS accounts (
            local_id TEXT PRIMARY KEY,
            email TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            email_verified INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            password_updated_at INTEGER NOT NULL,
            last_login_at INTEGER
        );
        CREATE TABLE IF NOT EXISTS verification_codes (
            code_hash TEXT PRIMARY KEY,
            local_id TEXT NOT NULL REFERENCES accounts(local_id) ON DELETE CASCADE,
            email TEXT NOT NULL,
            expires_at INTEGER NOT NULL,
            used_at INTEGER
        );
        CREATE INDEX IF NOT EXISTS verification_codes_by_account ON verification_codes(local_id);
        """;

    private sealed class DamagedException(string message) : Exception(message);
}
