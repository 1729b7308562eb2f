using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Services;

/// <summary>A button that opens the developer's page listing its games.</summary>
public sealed class OpenCompanyBtn : Behaviour
{
    public Button? btn;

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);

    void OnClick() => ServiceAssistant.main?.OpenCompanyPage();
}
