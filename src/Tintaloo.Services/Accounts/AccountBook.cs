using Microsoft.Data.Sqlite;
using static Tintaloo.Services.Accounts.AccountStore;

namespace Tintaloo.Services.Accounts;

/// <summary>What the account calls read and write, each as one parameterised statement or one transaction.</summary>
internal sealed class AccountBook(AccountStore store)
{
    private const string Columns = "local_id, email, password_hash, email_verified, created_at, password_updated_at, last_login_at";

    public Account? FindByEmail(string email) =>
        store.Run(c => ReadOne(c, $"SELECT {Columns} FROM accounts WHERE email = $email", ("$email", email)));

    public Account? FindById(string localId) =>
        store.Run(c => ReadOne(c, $"SELECT {Columns} FROM accounts WHERE local_id = $id", ("$id", localId)));

    /// <summary>Adds the account; false when its address is taken, also by a sign-up that got there a moment earlier.</summary>
    public bool TryAdd(Account account) => store.Run(c =>
    {
        try
        {
            Execute(c, $"INSERT INTO accounts ({Columns}) VALUES ($id, $email, $hash, $verified, $created, $updated, NULL)",
                ("$id", account.LocalId), ("$email", account.Email), ("$hash", account.PasswordHash),
                ("$verified", account.EmailVerified ? 1 : 0), ("$created", account.CreatedAt), ("$updated", account.PasswordUpdatedAt));
            return true;
        }
        catch (SqliteException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    });

    public bool Delete(string localId) =>
        store.Run(c => Execute(c, "DELETE FROM accounts WHERE local_id = $id", ("$id", localId)) > 0);

    public void SetPasswordHash(string localId, string hash) =>
        store.Run(c => Execute(c, "UPDATE accounts SET password_hash = $hash WHERE local_id = $id",
            ("$hash", hash), ("$id", localId)));

    // Losing the last minute of this with the power is harmless; waiting for the disk would slow every sign-in.
    public void SetLastLogin(string localId, long at) =>
        store.Run(c => Execute(c, "UPDATE accounts SET last_login_at = $at WHERE local_id = $id",
            ("$at", at), ("$id", localId)), durable: false);

    /// <summary>False when the account is gone, also when a delete got there between finding it and this.</summary>
    public bool TryAddVerificationCode(string codeHash, Account account, long expiresAt) =>
        store.Run(c => Execute(c, "INSERT INTO verification_codes (code_hash, local_id, email, expires_at) " +
            "SELECT $code, $id, $email, $expires WHERE EXISTS (SELECT 1 FROM accounts WHERE local_id = $id)",
            ("$code", codeHash), ("$id", account.LocalId), ("$email", account.Email), ("$expires", expiresAt)) > 0);

    /// <summary>Marks the address of the code's account verified, once; later uses of the same link only report.</summary>
    public VerificationOutcome UseVerificationCode(string codeHash, long now) => store.Run(c =>
    {
        using var transaction = c.BeginTransaction(deferred: false);
        using var find = Command(c,
            "SELECT v.local_id, v.expires_at, v.used_at, a.email = v.email FROM verification_codes v " +
            "JOIN accounts a ON a.local_id = v.local_id WHERE v.code_hash = $code", ("$code", codeHash));
        find.Transaction = transaction;
        string localId;
        using (var row = find.ExecuteReader())
        {
            if (!row.Read() || row.GetInt64(3) == 0) return VerificationOutcome.Unknown;
            if (!row.IsDBNull(2)) return VerificationOutcome.AlreadyVerified;
            if (row.GetInt64(1) <= now) return VerificationOutcome.Expired;
            localId = row.GetString(0);
        }
        foreach (var sql in new[]
        {
            "UPDATE verification_codes SET used_at = $now WHERE code_hash = $code",
            "UPDATE accounts SET email_verified = 1 WHERE local_id = $id",
        })
        {
            using var update = Command(c, sql, ("$now", now), ("$code", codeHash), ("$id", localId));
            update.Transaction = transaction;
            update.ExecuteNonQuery();
        }
        transaction.Commit();
        return VerificationOutcome.Verified;
    });

    private static Account? ReadOne(SqliteConnection connection, string sql, params (string, object?)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        using var row = command.ExecuteReader();
        if (!row.Read()) return null;
        return new Account(row.GetString(0), row.GetString(1), row.GetString(2), row.GetInt64(3) != 0,
            row.GetInt64(4), row.GetInt64(5), row.IsDBNull(6) ? null : row.GetInt64(6));
    }
}

internal enum VerificationOutcome { Verified, AlreadyVerified, Expired, Unknown, Unavailable }
