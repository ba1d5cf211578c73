/*
 * Carries out the account calls by combining the stored accounts, password hashing, ID tokens, the
 * sign-in limiter and the mail. Each public method checks its input in a fixed order, throws
 * AccountError at the first refusal, and otherwise returns an object for the caller to serialise;
 * Verify returns an outcome instead. SignUp and SignIn hand out an ID token through WithToken, and
 * the calls on an existing account take it back through AccountOf. Checks made before a write can
 * be outdated by a concurrent request, so the result of the write decides.
 */
using Microsoft.Extensions.Logging;
using Tintaloo.Services.Mail;

namespace Tintaloo.Services.Accounts;

/// <summary>The account calls: sign up, send the verification e-mail, sign in, read and delete an account.</summary>
internal sealed class AccountCalls(
    AccountBook book,
    PasswordHashing hashing,
    IdTokens tokens,
    SignInLimiter limiter,
    AccountOptions options,
    MailRoom mail,
    ILogger log)
{
    private const string WeakPassword = "WEAK_PASSWORD : Password should be at least 6 characters";
    private const string TooManyAttempts = "TOO_MANY_ATTEMPTS_TRY_LATER : Too many unsuccessful login attempts. Please try again later.";

    /// <summary>
    /// Smallest age in milliseconds at which a stored last sign-in is replaced: 59,999 ms after it
    /// nothing is written, at 60,000 ms it is.
    /// </summary>
    private const long LastLoginPrecisionMs = 60_000;

    /// <summary>
    /// Taken from the clock in the options, in the unit the accounts are stored in; callers that
    /// need one moment twice keep it in a local.
    /// </summary>
    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public object SignUp(AccountRequest request)
    {
        var rawEmail = request.String("email");
        var password = request.String("password");
        var secure = request.Bool("returnSecureToken");
        if (string.IsNullOrEmpty(rawEmail)) throw AccountError.Bad("MISSING_EMAIL");
        // From here on only the normalised address is used, for the lookup, the stored row and the
        // reply, so that SignIn, which normalises too, finds the same row.
        var email = EmailAddresses.Normalize(rawEmail) ?? throw AccountError.Bad("INVALID_EMAIL");
        if (string.IsNullOrEmpty(password)) throw AccountError.Bad("MISSING_PASSWORD");
        if (password.Length < 6) throw AccountError.Bad(WeakPassword);
        // Spares the password hashing when the address is already taken. Two sign-ups can both
        // pass this point, so TryAdd below has the last word and gives the loser the same error.
        if (book.FindByEmail(email) is not null) throw AccountError.Bad("EMAIL_EXISTS");

        var now = Now;
        // The address starts unverified and the last sign-in empty: signing up does not count as a
        // sign-in, although it returns a token.
        var account = new Account(Secrets.NewLocalId(), email, hashing.Hash(password), false, now, now, null);
        if (!book.TryAdd(account)) throw AccountError.Bad("EMAIL_EXISTS");
        log.LogInformation("Account made for {Email}", EmailAddresses.Masked(email));
        return WithToken(new Dictionary<string, object?>
        {
            ["kind"] = "identitytoolkit#SignupNewUserResponse",
            ["email"] = email,
            ["localId"] = account.LocalId,
        }, account, secure);
    }

    public object SendVerification(AccountRequest request)
    {
        var type = request.String("requestType");
        if (string.IsNullOrEmpty(type)) throw AccountError.Bad("MISSING_REQ_TYPE");
        if (type != "VERIFY_EMAIL") throw AccountError.Bad("INVALID_REQ_TYPE");
        var account = AccountOf(request);
        var code = Secrets.NewCode();
        var expires = options.Clock.GetUtcNow() + options.VerificationLinkLifetime;
        // Only the hash of the code is stored, while the mail carries the code itself. The row is
        // written before the mail goes out, so a link that arrives can be found; false means the
        // account was deleted since AccountOf read it.
        if (!book.TryAddVerificationCode(Secrets.HashOfCode(code), account, expires.ToUnixTimeMilliseconds())) throw AccountError.Bad("USER_NOT_FOUND");
        mail.SendVerification(account.Email, code);
        return new Dictionary<string, object?>
        {
            ["kind"] = "identitytoolkit#GetOobConfirmationCodeResponse",
            ["email"] = account.Email,
        };
    }

    public object SignIn(AccountRequest request, string client)
    {
        var rawEmail = request.String("email");
        var password = request.String("password");
        var secure = request.Bool("returnSecureToken");
        var email = EmailAddresses.Normalize(rawEmail) ?? throw AccountError.Bad("INVALID_EMAIL");
        if (string.IsNullOrEmpty(password)) throw AccountError.Bad("MISSING_PASSWORD");
        // Asked before the lookup and the hash check, so during a pause even the right password is
        // refused and no hashing is done.
        if (limiter.IsPaused(email, client)) throw AccountError.Bad(TooManyAttempts);

        var account = book.FindByEmail(email);
        var (matches, rehash) = account is null ? (false, false) : hashing.Verify(account.PasswordHash, password);
        // An unknown address counts as a failure just as a wrong password does. Failed returning
        // true is what triggers the warning about a pause.
        if (account is null || !matches)
        {
            if (limiter.Failed(email, client))
                log.LogWarning("Sign-ins for {Email} paused after {Count} failures", EmailAddresses.Masked(email), options.FailuresPerAddress);
            throw AccountError.Bad(account is null ? "EMAIL_NOT_FOUND" : "INVALID_PASSWORD");
        }
        limiter.Succeeded(email);
        // Verify can accept a password and still ask for a new hash; this is the moment to make
        // one, since the plain password is at hand only during the request.
        if (rehash) book.SetPasswordHash(account.LocalId, hashing.Hash(password));
        var now = Now;
        // A game polls every 2 s; the last sign-in is kept to the minute, so a poll rarely writes.
        if (account.LastLoginAt is not { } last || now - last >= LastLoginPrecisionMs) book.SetLastLogin(account.LocalId, now);
        return WithToken(new Dictionary<string, object?>
        {
            ["kind"] = "identitytoolkit#VerifyPasswordResponse",
            ["localId"] = account.LocalId,
            ["email"] = account.Email,
            ["displayName"] = "",
            ["registered"] = true,
        }, account, secure);
    }

    public object AccountInfo(AccountRequest request)
    {
        var account = AccountOf(request);
        // The times differ in form: passwordUpdatedAt is a number in milliseconds, createdAt a
        // string in milliseconds, and validSince a string in whole seconds, so a CreatedAt of
        // 1500900 gives "1500".
        var user = new Dictionary<string, object?>
        {
            ["localId"] = account.LocalId,
            ["email"] = account.Email,
            ["emailVerified"] = account.EmailVerified,
            ["providerUserInfo"] = new[]
            {
                new { providerId = "password", federatedId = account.Email, email = account.Email, rawId = account.Email },
            },
            ["passwordUpdatedAt"] = account.PasswordUpdatedAt,
            ["validSince"] = (account.CreatedAt / 1000).ToString(),
            ["createdAt"] = account.CreatedAt.ToString(),
        };
        // Left out entirely until the first sign-in, rather than sent as null.
        if (account.LastLoginAt is { } last) user["lastLoginAt"] = last.ToString();
        return new Dictionary<string, object?>
        {
            ["kind"] = "identitytoolkit#GetAccountInfoResponse",
            ["users"] = new[] { user },
        };
    }

    public object Delete(AccountRequest request)
    {
        var account = AccountOf(request);
        // False when another request deleted the account after AccountOf found it, so only one of
        // two racing deletes reports success.
        if (!book.Delete(account.LocalId)) throw AccountError.Bad("USER_NOT_FOUND");
        log.LogInformation("Account of {Email} deleted", EmailAddresses.Masked(account.Email));
        return new Dictionary<string, object?> { ["kind"] = "identitytoolkit#DeleteAccountResponse" };
    }

    public VerificationOutcome Verify(string? code)
    {
        // Overlong input is turned away before hashing and the database: 256 characters still
        // pass, 257 do not.
        if (string.IsNullOrEmpty(code) || code.Length > 256) return VerificationOutcome.Unknown;
        var outcome = book.UseVerificationCode(Secrets.HashOfCode(code), Now);
        if (outcome == VerificationOutcome.Verified) log.LogInformation("An e-mail address was confirmed through its link");
        return outcome;
    }

    /// <summary>
    /// Turns the request's ID token into the current stored account. The row is read anew each
    /// time, so a token that still reads well fails with USER_NOT_FOUND once its account is
    /// deleted.
    /// </summary>
    private Account AccountOf(AccountRequest request)
    {
        var token = request.String("idToken");
        if (string.IsNullOrEmpty(token)) throw AccountError.Bad("MISSING_ID_TOKEN");
        var localId = tokens.Read(token) ?? throw AccountError.Bad("INVALID_ID_TOKEN");
        return book.FindById(localId) ?? throw AccountError.Bad("USER_NOT_FOUND");
    }

    /// <summary>
    /// Adds to the dictionary it is given and returns that same one. The ID token is always
    /// included; returnSecureToken only decides about the other two fields.
    /// </summary>
    private Dictionary<string, object?> WithToken(Dictionary<string, object?> reply, Account account, bool secure)
    {
        reply["idToken"] = tokens.Issue(account);
        if (secure)
        {
            reply["refreshToken"] = Secrets.NewCode();
            // Whole seconds as a string, any fraction cut off: a lifetime of one hour gives
            // "3600".
            reply["expiresIn"] = ((long)tokens.Lifetime.TotalSeconds).ToString();
        }
        return reply;
    }
}
