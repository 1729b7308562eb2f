using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>
/// Keeps its pieces (through the canvas group on its object) out of sight while anything of another
/// page can be seen: while its page fades in over the one before, and from the moment it starts to go.
/// Once its page is alone on screen they come in over <see cref="fadeTime"/>.
/// </summary>
public sealed class ShowWhenPageAlone : Behaviour
{
    public CanvasGroup? group;
    public float fadeTime = 0.15f;

    CPanel? _panel;

    protected override void Awake()
    {
        group ??= GetComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        if (group != null) group.Alpha = Alone() ? 1f : 0f;
    }

    // After the panels' clips have moved this frame.
    protected override void LateUpdate()
    {
        if (group == null) return;
        if (!Alone()) group.Alpha = 0f;
        else if (group.Alpha < 1f) group.Alpha = fadeTime > 0f ? group.Alpha + Time.UnscaledDeltaTime / fadeTime : 1f;
    }

    bool Alone()
    {
        _panel ??= SceneObject.GetComponentInParent<CPanel>();
        var ui = UIAssistant.main;
        var page = ui?.GetCurrentPage();
        if (ui == null || page == null || _panel == null || !page.panels.Contains(_panel)) return false;
        var panels = ui.panels;
        for (int i = 0; i < panels.Count; i++)
        {
            var other = panels[i];
            if (other == null || other.IsDestroyed || page.panels.Contains(other) || !other.SceneObject.ActiveInHierarchy) continue;
            if (CanvasGroup.AlphaOf(other.Transform) > 0f) return false;
        }
        return true;
    }
}
