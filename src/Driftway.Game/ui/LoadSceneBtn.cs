/*
 * Subscribes to a button once at start, then loads a scene by name on click.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>A button that loads the scene named <see cref="loadScene"/>.</summary>
public sealed class LoadSceneBtn : Behaviour
{
    public string loadScene = "";
    public Button? btn;

    protected override void Start()
    {
        // A button assigned before Start wins over the lookup.
        btn ??= GetComponent<Button>();
        if (btn == null) { Log.Warning($"LoadSceneBtn on '{SceneObject.Name}' has no button."); return; }
        btn.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// The name is read at click time, so later changes count.
    /// </summary>
    void OnClick() => World.LoadScene(loadScene);
}
