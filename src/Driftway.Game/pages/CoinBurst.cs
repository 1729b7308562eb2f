using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The coin burst: coin tokens that fly from where coins are earned into the result window's chest
/// (the profile's total) before the coins are credited. Builds the four token templates (yellow and
/// blue, worth 10 and 1), the floating count, and the coin-burst maker, and wires them to the spawn
/// pool, the character manager (parent of floating texts), the session (from the level's coin count
/// on the play HUD to the chest) and the result window.
/// <para>
/// Everything flies on <see cref="LayerName"/>, a layer over every page that belongs to none: a
/// flight keeps going and lands whichever page shows meanwhile, so the coins it carries are always
/// credited.
/// </para>
/// </summary>
public static class CoinBurst
{
    public const string LayerName = "Flights";
    public const string MakerName = "CoinRewardMaker";
    public const string Coin10Name = "CoinToken10";
    public const string Coin1Name = "CoinToken1";
    public const string BlueCoin10Name = "BlueCoinToken10";
    public const string BlueCoin1Name = "BlueCoinToken1";
    public const string FloatingCountName = "FloatingCount";

    /// <summary>Token sizes in canvas units: ten coins read as a small stack, one as a single coin.</summary>
    public const float TenSize = 112f, OneSize = 74f;

    /// <summary>Tokens made ahead, enough for the usual level and the mission bonus without making any in flight.</summary>
    public const int TensAhead = 6, OnesAhead = 9;

    // The burst spreads the tokens round the middle of the screen before they dive into the chest.
    static readonly Vector3 BurstSpread = new(300f, 230f, 0f);
    static readonly FloatRange BurstSeconds = new(0.25f, 0.45f);

    /// <summary>The flight layer: covers the screen, drawn over every panel, presses go through it.</summary>
    public static RectTransform Layer(UiKit kit, RectTransform canvas)
    {
        var layer = kit.Fill(canvas, LayerName);
        layer.Transform.SetAsLastSibling();
        return layer;
    }

    /// <summary>The four token templates and the floating count, registered with the world.</summary>
    public sealed record Templates(Template Coin10, Template Coin1, Template BlueCoin10, Template BlueCoin1, Template FloatingCount);

    public static Templates Register(World world, UiSprites sprites)
    {
        var reg = world.Templates;
        return new Templates(
            reg.Register(Coin10Name, root => Token(root, sprites.Picture("coin-stack"), TenSize)),
            reg.Register(Coin1Name, root => Token(root, sprites.Picture("coin"), OneSize)),
            reg.Register(BlueCoin10Name, root => Token(root, sprites.Picture("bluecoin-stack"), TenSize)),
            reg.Register(BlueCoin1Name, root => Token(root, sprites.Picture("bluecoin"), OneSize)),
            reg.Register(FloatingCountName, FloatingCount));
    }

    /// <summary>
    /// Puts the coin burst into the persistent scene: templates, the token pools on the flight layer,
    /// the maker (kept across loads), and the session's and result window's ends of the flights.
    /// The spawn pool must not have woken yet, so that it sets up the token pools it is given.
    /// </summary>
    public static MyCoinRewardMaker Build(World world, UiKit kit, RectTransform canvas, MySpawnPool pool, MyGameAssitant? characters)
    {
        var layer = canvas.Transform.Find(LayerName)?.SceneObject.GetComponent<RectTransform>() ?? Layer(kit, canvas);
        var t = Register(world, kit.Sprites);
        pool.uiItemParent = layer.Transform;
        pool.myUIItemTemplate.Add(new MyItemInfo(t.Coin10, TensAhead));
        pool.myUIItemTemplate.Add(new MyItemInfo(t.Coin1, OnesAhead));
        pool.myUIItemTemplate.Add(new MyItemInfo(t.BlueCoin10, 1));
        pool.myUIItemTemplate.Add(new MyItemInfo(t.BlueCoin1, 1));
        if (characters != null) characters.effectPoolTrans = layer.Transform;

        var maker = world.CreateObject(MakerName).AddComponent(new MyCoinRewardMaker
        {
            coin_10EffectTemplate = t.Coin10, coin_1EffectTemplate = t.Coin1,
            bluecoin_10EffectTemplate = t.BlueCoin10, bluecoin_1EffectTemplate = t.BlueCoin1,
            uiTextEffect = t.FloatingCount,
        });
        maker.SceneObject.AddComponent<DontDestroy>();

        var result = canvas.SceneObject.GetComponentInChildren<ResultWindow>(includeInactive: true);
        if (result != null) result.uiTextEffect = t.FloatingCount;
        var session = SessionAssistant.main;
        if (session != null)
        {
            session.coinMaker = maker;
            // From the level's coin count on the play HUD (under the result window's dim) into the chest.
            session.coinStartPos = canvas.SceneObject.GetComponentInChildren<FeverBar>(includeInactive: true)?.text?.Transform;
            session.chestPos = result?.lbl?.Transform;
        }
        return maker;
    }

    static void Token(SceneObject root, Sprite picture, float size)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(size);
        var image = rt.Add<Image>();
        image.Sprite = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Each landing clinks; the sound player merges clinks that come close together.
        root.AddComponent(new ContentSound { clips = { new ContentSound.ClipPair(MyStrikeEffect.OnDeathName, SoundNames.Coins) } });
        var player = rt.Add<ClipPlayer>();
        player.UseUnscaledTime = true;
        var animator = rt.Add<ContentAnimator>();

        // Pops out of the counter it leaves...
        var appear = new AnimationClip(MyStrikeEffect.OnAwakeName);
        appear.LocalScale(root.Transform, AnimationCurve.Smooth(new Keyframe(0f, 0.3f), new Keyframe(0.14f, 1.15f), new Keyframe(0.22f, 1f)));
        appear.Alpha(image, AnimationCurve.Constant(1f));
        appear.Length = 0.22f;
        // ...and swells into the chest as it lands.
        var land = new AnimationClip(MyStrikeEffect.OnDeathName);
        land.LocalScale(root.Transform, AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.16f, 1.45f)));
        land.Alpha(image, AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.16f, 0f)));
        land.Length = 0.16f;
        animator.AddClip(appear.Name, appear).AddClip(land.Name, land);

        root.AddComponent(new MyCollectionEffect
        {
            icon = image, tweenTime = MyCoinRewardMaker.TokenFlightSeconds, tweenType = Ease.InBack, unscaledTime = true,
            speedTime = BurstSeconds, offsetRange = BurstSpread,
        });
    }

    // The count of a burst, rising from the chest and fading; white with an ink outline so it reads on
    // the dark counter and on the white window alike. It starts clear above the point it is emitted at
    // (the chest's counter, a button), so it never stands on the figure or the caption there.
    const float RiseFrom = 110f, RiseTo = 230f;
    static void FloatingCount(SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(320f, 96f);
        var group = rt.Add<CanvasGroup>();
        var player = rt.Add<ClipPlayer>();
        player.UseUnscaledTime = true;
        var animator = rt.Add<ContentAnimator>();
        var world = root.World;
        var labelRect = world.CreateUIObject("Label", root);
        labelRect.StretchToFill();
        var label = labelRect.Add<Text>();
        label.FontSize = 76f;
        label.MaxSize = 76f;
        label.MinSize = 40f;
        label.BestFit = true;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        label.OutlineColor = UiPalette.Ink;
        label.OutlineWidth = 5f;

        var rise = new AnimationClip("Effect");
        rise.LocalPositionY(labelRect.Transform, AnimationCurve.Smooth(new Keyframe(0f, RiseFrom), new Keyframe(0.9f, RiseTo)));
        rise.LocalScale(labelRect.Transform, AnimationCurve.Smooth(new Keyframe(0f, 0.6f), new Keyframe(0.15f, 1.12f), new Keyframe(0.3f, 1f)));
        rise.AddCurve(AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.6f, 1f), new Keyframe(0.9f, 0f)), a => group.Alpha = a);
        rise.Length = 0.9f;
        animator.AddClip(rise.Name, rise);
        root.AddComponent(new MyUITextEffect { label = label });
    }
}
