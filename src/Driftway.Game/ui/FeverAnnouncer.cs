using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// Tells the player a fever has begun: a big word pops in the middle of the play page and fades, a
/// warm tint lies over the field for the fever's time and ebbs with it, and the fever's own rising
/// chord plays. Leaving play (menu, death, goal) clears both at once. With calm effects the word
/// rises softly instead of popping and the tint keeps a third of its light.
/// </summary>
public sealed class FeverAnnouncer : Behaviour
{
    public const string WordName = "FeverWord", TintName = "FeverTint", WordKey = "Field.FeverStart";

    /// <summary>How long the word stays, popping in and fading out.</summary>
    public const float WordSeconds = 1.4f;

    /// <summary>The tint's strongest alpha, at the fever's start.</summary>
    public const float TintAlpha = 0.22f;

    public Text? word;
    public Image? tint;

    SessionAssistant? _session;
    float _wordLeft, _tintLeft, _tintTime;

    float FeverTime => Project.main?.feverImmortalTime ?? 5f;
    int FeverCoinCount => Project.main?.feverCoinCount ?? 100;

    /// <summary>True from a fever's start until its tint has ebbed away.</summary>
    public bool Announcing => _tintLeft > 0f || _wordLeft > 0f;

    protected override void Awake()
    {
        _session = SessionAssistant.main;
        if (_session == null) return;
        _session.OnChangeFeverCount += OnChangeFeverCount;
        _session.onChangePlayMode += OnChangeMode;
        Clear();
    }

    protected override void OnDestroy()
    {
        if (_session == null) return;
        _session.OnChangeFeverCount -= OnChangeFeverCount;
        _session.onChangePlayMode -= OnChangeMode;
    }

    void OnChangeFeverCount(int feverCount, int collectCoin)
    {
        if (feverCount < FeverCoinCount) return;
        _wordLeft = WordSeconds;
        _tintTime = _tintLeft = MathF.Max(0.1f, FeverTime);
        if (word != null) word.SceneObject.SetActive(true);
        if (tint != null) tint.SceneObject.SetActive(true);
        Show();
        AudioAssistant.Shot(SoundNames.Fever);
    }

    void OnChangeMode(SessionAssistant.Mode m)
    {
        if (m is SessionAssistant.Mode.Menu or SessionAssistant.Mode.GameOver or SessionAssistant.Mode.LevelComplete) Clear();
    }

    protected override void Update()
    {
        if (!Announcing) return;
        float dt = Time.DeltaTime;
        _wordLeft = MathF.Max(0f, _wordLeft - dt);
        _tintLeft = MathF.Max(0f, _tintLeft - dt);
        Show();
        if (!Announcing) Clear();
    }

    void Show()
    {
        bool calm = CalmEffects.On;
        if (word != null)
        {
            float t = 1f - _wordLeft / WordSeconds;
            float fade = t < 0.5f ? 1f : MathF.Max(0f, 1f - (t - 0.5f) / 0.5f);
            if (calm)
            {
                // Calm: no pop; the word comes up softly to a gentler light and fades the same way.
                word.Transform.LocalScale = Vector3.One;
                float rise = MathF.Min(1f, t * WordSeconds / CalmEffects.WordRiseSeconds);
                word.Color = word.Color.WithAlpha(CalmEffects.WordAlpha * rise * fade);
            }
            else
            {
                // Pops past full size in the first fifth, then settles and fades over the last half.
                float scale = t < 0.2f ? 0.6f + 0.6f * Ease(t / 0.2f) : 1.2f - 0.2f * MathF.Min(1f, (t - 0.2f) / 0.3f);
                word.Transform.LocalScale = new Vector3(scale, scale, 1f);
                word.Color = word.Color.WithAlpha(fade);
            }
        }
        if (tint != null)
        {
            float ebb = _tintTime > 0f ? _tintLeft / _tintTime : 0f;
            // Calm: a third of the light, coming up over a moment instead of at once.
            float rise = calm ? MathF.Min(1f, (_tintTime - _tintLeft) / CalmEffects.WordRiseSeconds) : 1f;
            tint.Color = tint.Color.WithAlpha(CalmEffects.Flash(TintAlpha) * ebb * rise);
        }
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);

    void Clear()
    {
        _wordLeft = _tintLeft = 0f;
        if (word != null) word.SceneObject.SetActive(false);
        if (tint != null) tint.SceneObject.SetActive(false);
    }

    /// <summary>The tint under the HUD's widgets and the word over the field, on <paramref name="hud"/>.</summary>
    public static FeverAnnouncer Build(UiKit kit, RectTransform hud)
    {
        var tintRect = kit.World.CreateUIObject(TintName, hud);
        tintRect.StretchToFill();
        tintRect.Transform.SetSiblingIndex(0);
        var tint = kit.Paint(tintRect, null, UiPalette.Gold.WithAlpha(0f));
        tint.RaycastTarget = false;
        var wordRect = kit.Node(hud, WordName, new Vector2(900f, 200f), new Vector2(0.5f, 0.5f), new Vector2(0f, 380f));
        var word = kit.Phrase(wordRect, WordKey, 140f, UiPalette.Gold);
        word.OutlineColor = UiPalette.Ink;
        word.OutlineWidth = 4f;
        UiKit.Shadowed(word, 6f);
        return hud.SceneObject.AddComponent(new FeverAnnouncer { word = word, tint = tint });
    }
}
