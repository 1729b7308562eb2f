using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Services;

/// <summary>The share button: its click runs a flow that logs "Share Button Press"; nothing else of sharing happens here.</summary>
public sealed class ShareButton : Behaviour
{
    public const string EventName = "Share Button Press";

    public Button? btn;

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        btn?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);

    void OnClick() => StartFlow(IShare());

    static IEnumerator<object?> IShare()
    {
        TesselAnalytics.Event(EventName);
        yield break;
    }
}
