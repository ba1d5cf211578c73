namespace Tintaloo.Account;

/// <summary>A reply record that can tell when a field the next steps need did not come.</summary>
public interface IAccountRecord
{
    /// <summary>The name of a needed field that is missing or empty, or null when all are there.</summary>
    string? MissingField();
}

/// <summary>What sign-up and sign-in answer with; only the token and the account's id are read.</summary>
public sealed class SignResponse : IAccountRecord
{
    public string idToken = "";
    public string localId = "";

    // Verification, polling and deleting all go by the token and the account's id.
    public string? MissingField() => string.IsNullOrEmpty(idToken) ? nameof(idToken) : string.IsNullOrEmpty(localId) ? nameof(localId) : null;
}

/// <summary>The account-information reply: the accounts the token belongs to.</summary>
public sealed class EmailConfirmationInfo
{
    public UserInfo[]? users;
}

public sealed class UserInfo
{
    public bool emailVerified;
}
