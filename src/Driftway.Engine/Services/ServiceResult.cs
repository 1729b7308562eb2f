namespace Driftway.Engine.Services;

/// <summary>How an outside service answered: success, or a failure with its code and full message.</summary>
public readonly record struct ServiceResult(bool Succeeded, int ErrorCode, string Message)
{
    public static ServiceResult Success => new(true, 0, "");

    public static ServiceResult Failure(int errorCode, string message) => new(false, errorCode, message);

    public override string ToString() => Succeeded ? "succeeded" : $"failed ({ErrorCode}): {Message}";
}
