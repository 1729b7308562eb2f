namespace Driftway.Engine.Services;

/// <summary>
/// The player's games account. Nothing in the game waits for it: features that need an account do
/// nothing while the player is not signed in. Callbacks arrive on the main thread.
/// </summary>
public interface ISignInService
{
    /// <summary>An account was signed in on an earlier launch, so a silent attempt is worth making.</summary>
    bool HasPreviousAccount { get; }

    bool IsSignedIn { get; }

    /// <summary>The signed-in player's display name; empty when not signed in.</summary>
    string PlayerName { get; }

    /// <summary>The signed-in player's stable id; empty when not signed in.</summary>
    string PlayerId { get; }

    /// <summary>Signs in without showing anything; fails with <see cref="SignInStatus.SignInRequired"/> when it cannot.</summary>
    void SignInSilently(Action<SignInResult> completed);

    /// <summary>Signs in, showing the account prompt when needed.</summary>
    void SignInInteractively(Action<SignInResult> completed);

    void SignOut(Action? completed);
}
