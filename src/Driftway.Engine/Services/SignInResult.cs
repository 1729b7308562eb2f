namespace Driftway.Engine.Services;

/// <summary>The answer to a sign-in attempt: the status, and on failure a numeric code and full message.</summary>
public readonly record struct SignInResult(SignInStatus Status, int ErrorCode, string Message)
{
    public bool Succeeded => Status == SignInStatus.Success;

    public static SignInResult Success => new(SignInStatus.Success, 0, "");

    public static SignInResult Failure(SignInStatus status, int errorCode, string message) => new(status, errorCode, message);
}
