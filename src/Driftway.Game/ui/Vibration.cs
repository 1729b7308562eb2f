using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The vibration setting, kept in the profile's named value "isCanVibration" ("" allowed, "1" not).
/// The game never vibrates the device: <see cref="Vibrate"/> is where a platform would.
/// </summary>
public class Vibration : Behaviour
{
    public const string ProfileKey = "isCanVibration";

    public static Vibration? main { get; private set; }

    bool _isCanVibration = true;

    public bool isCanVibration
    {
        get => _isCanVibration;
        set => _isCanVibration = value;
    }

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second Vibration on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        // The setting is kept in the profile, so a new launch starts with what the player chose.
        var user = CurrentUser.main;
        if (user != null) _isCanVibration = user.Item(ProfileKey) != "1";
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public void ChangeVibration(bool canVib)
    {
        isCanVibration = canVib;
        var user = CurrentUser.main;
        if (user == null)
        {
            Log.Warning("Vibration.ChangeVibration: no profile yet; the setting is kept until the game closes.");
            return;
        }
        user.Item(ProfileKey, canVib ? "" : "1");
    }

    /// <summary>Does nothing: the game does not vibrate the device.</summary>
    public virtual void Vibrate(long milliseconds) { }

    internal static void ResetStatics() => main = null;
}
