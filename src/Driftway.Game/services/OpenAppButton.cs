using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>A button that opens the game's page in the store; it waits out the input guard.</summary>
public sealed class OpenAppButton : Behaviour
{
    public Button? btn;

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);

    void OnClick()
    {
        if (UIGuard.IsClosed) return;
        ServiceAssistant.main?.OpenAppStore();
    }
}
