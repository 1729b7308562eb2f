using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// A hint that shows for a while and hides itself, and only the first few times its object is
/// created in a profile's life (counted under <see cref="saveKey"/> in the profile).
/// </summary>
public sealed class AutoHide : Behaviour
{
    public List<SceneObject> targets = new();

    /// <summary>Seconds of game time the targets stay visible.</summary>
    public float delayTine = 3f;

    public string saveKey = "";
    public int showCount;
    public int MaxShowCount = 2;
    public bool canActive;

    protected override void Awake()
    {
        var user = CurrentUser.main;
        if (user == null)
        {
            Log.Warning($"AutoHide on '{SceneObject.Name}' woke before the profile was read; shown as a first time and not counted.");
            showCount = 1;
        }
        else
        {
            string stored = user.Item(saveKey);
            if (stored.Length == 0) showCount = 1;
            else if (int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown)) showCount = shown + 1;
            else
            {
                Log.Warning($"AutoHide \"{saveKey}\": the stored count \"{stored}\" is not a number; counting from 1.");
                showCount = 1;
            }
            user.Item(saveKey, showCount.ToString(CultureInfo.InvariantCulture));
        }
        canActive = showCount < MaxShowCount;
        if (!canActive) SetTargets(false);
    }

    protected override void OnEnable()
    {
        if (!canActive) return;
        SetTargets(true);
        StartFlow(HideLater());
    }

    // The engine stops the flow when this behaviour is disabled.

    IEnumerator<object?> HideLater()
    {
        yield return new WaitSeconds(delayTine);
        SetTargets(false);
    }

    void SetTargets(bool active)
    {
        for (int i = 0; i < targets.Count; i++)
            if (SceneObject.IsAlive(targets[i])) targets[i].SetActive(active);
    }
}
