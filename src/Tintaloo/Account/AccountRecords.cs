namespace Tintaloo.Account;

/// <summary>What sign-up and sign-in answer with; only the token and the account's id are read.</summary>
public sealed class SignResponse
{
    public string idToken = "";
    public string localId = "";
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
