using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>The review page's two answers: rate now or later. The answer goes to the rating flow, then one page back.</summary>
public sealed class ReviewWindow : Behaviour
{
    /// <summary>The phrases the page shows.</summary>
    public static readonly string[] TextKeys = ["Review.Title", "Review.Body", "Review.RateUs", "Review.Later"];

    public Button? okbtn;
    public Button? laterbtn;

    protected override void Start()
    {
        if (okbtn == null || laterbtn == null) Log.Warning($"ReviewWindow on '{SceneObject.Name}' lacks a button; that answer cannot be given.");
        okbtn?.OnClick.AddListener(OnOk);
        laterbtn?.OnClick.AddListener(OnLater);
    }

    protected override void OnDestroy()
    {
        okbtn?.OnClick.RemoveListener(OnOk);
        laterbtn?.OnClick.RemoveListener(OnLater);
    }

    void OnOk() => Answer(true);

    void OnLater() => Answer(false);

    void Answer(bool isOk)
    {
        // Only a playing panel clip holds the answer back: the prompt comes over a won level's result
        // window, whose flow keeps navigation locked until the player leaves it, so the lock would
        // refuse every answer and the game would wait on the prompt for ever.
        if (CPanel.uiAnimation > 0) return;
        // One answer per showing: the back key reaches every back button within one frame.
        var ui = UIAssistant.main;
        if (ui == null || ui.GetCurrentPage()?.name != Pages.PageNames.Review) return;
        ServiceAssistant.main?.QuestionAnser(isOk);
        ui.ShowPreviousPage();
    }
}
