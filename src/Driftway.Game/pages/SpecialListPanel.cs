using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The special-mode list page ("SpecialList"): a recycling list of the special levels, each row with
/// its number, its lit stars and clear count while open, the unlock price while locked; and the
/// special-mode manager with the effects it plays (the unlock burst, the star that flies into the
/// green-coin counter, the floating "1").
/// </summary>
public static class SpecialListPanel
{
    public const string ListName = "SpecialLevels";
    public const string RowTemplateName = "SpecialRow";
    public const string UnlockBurstName = "UnlockBurst";
    public const string ManagerName = "SpecialMode";

    /// <summary>Row height and the gap between rows, in canvas units.</summary>
    public const float RowHeight = 200f, RowGap = 22f;

    /// <summary>Coins that open a locked special level.</summary>
    public const int UnlockCost = 300;

    static readonly Color OpenColor = Color.White;
    static readonly Color LockColor = new(0.86f, 0.85f, 0.92f);

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.SpecialList, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "SpecialList.Title", PageNames.Menu);
        var body = WindowLayout.BodyText(kit, window, "SpecialList.Body", new Vector2(860f, 150f), new Vector2(0.5f, 1f), new Vector2(0f, -105f));

        var listRect = kit.World.CreateUIObject(ListName, window);
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = Vector2.One;
        listRect.OffsetMin = new Vector2(28f, 28f);
        listRect.OffsetMax = new Vector2(-28f, -205f);
        WindowLayout.LargerBodyAboveList(body, listRect);
        // Clear, but there, so a drag that starts between rows reaches the list.
        kit.Paint(listRect, null, Color.Clear);
        var list = listRect.Add<ListView>();
        list.Spacing = RowGap;
        list.PaddingStart = 6f;
        list.PaddingEnd = 6f;

        var row = kit.World.Templates.Register(RowTemplateName, root => Row(kit, root));
        frame.Root.SceneObject.AddComponent(new SpecialModeListWindow { scroller = list, cellViewTemplate = row, itemHeight = RowHeight });
        return frame;
    }

    /// <summary>One row: the card (pressing it starts an open level), number, stars, clear count, the unlock button.</summary>
    static void Row(UiKit kit, SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(900f, RowHeight);
        var card = kit.Fill(rt, "Card", 6f);
        var bg = kit.Paint(card, kit.Sprites.Card, OpenColor);
        var start = kit.MakeButton(bg);
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);

        var number = kit.Image(card, "Number", kit.Sprites.Capsule(110f), UiPalette.Violet, new Vector2(220f, 110f), left, new Vector2(140f, 0f)).RectTransform;
        var levelNum = UiKit.Shadowed(kit.Label(kit.Fill(number, "Label", 10f), SpecialListViewItem.LevelNumFormat.Replace("{0}", "12"), 56f, Color.White), 2f);
        levelNum.MinSize = 28f;

        var starRoot = kit.Node(card, "Stars", new Vector2(400f, 110f), new Vector2(0.5f), new Vector2(20f, 16f));
        var stars = new SceneObject[SpecialModeManager.PaidClears];
        for (int i = 0; i < stars.Length; i++)
        {
            var at = new Vector2(-156f + i * 78f, 0f);
            kit.Icon(starRoot, "star-outline", UiPalette.InkSoft.WithAlpha(0.35f), 70f, new Vector2(0.5f), at);
            stars[i] = kit.Picture(starRoot, "Star", "star", 72f, new Vector2(0.5f), at).RectTransform.SceneObject;
        }
        // Where a locked level's stars would be: the lock and the word for it.
        var locked = kit.Node(card, "Locked", new Vector2(400f, 110f), new Vector2(0.5f), new Vector2(20f, 16f));
        kit.Icon(locked, "lock", UiPalette.InkSoft, 60f, left, new Vector2(60f, 0f));
        var lockedWord = kit.Phrase(kit.Node(locked, "Word", new Vector2(300f, 70f), left, new Vector2(250f, 0f)), "SpecialList.Locked", 46f, UiPalette.InkSoft,
            TextAlignment.MiddleLeft);
        lockedWord.MinSize = 24f;
        var countBox = kit.Node(card, "ClearCount", new Vector2(420f, 56f), new Vector2(0.5f), new Vector2(20f, -58f));
        var caption = kit.Node(countBox, "Caption", new Vector2(260f, 56f), left, new Vector2(130f, 0f));
        var captionText = kit.Phrase(caption, "SpecialList.Clears", 38f, UiPalette.InkSoft, TextAlignment.MiddleRight);
        captionText.MinSize = 22f;
        var clearCount = kit.Label(countBox, "Count", "0", 44f, UiPalette.Ink, new Vector2(140f, 56f), left, new Vector2(340f, 0f), TextAlignment.MiddleLeft);

        // The row's way in: a play sign while open, the price to open it while locked.
        var play = kit.Image(card, "Play", kit.Sprites.RoundFlat, UiPalette.Mint, new Vector2(120f), right, new Vector2(-100f, 0f)).RectTransform;
        kit.Icon(play, "play", Color.White, 64f, new Vector2(0.5f), new Vector2(4f, 0f));
        play.SceneObject.GetComponent<Image>()!.RaycastTarget = false;

        var unlockFace = kit.Image(card, "Unlock", kit.Sprites.Pill(110f), UiPalette.Gold, new Vector2(250f, 110f), right, new Vector2(-150f, 0f));
        var unlock = kit.MakeButton(unlockFace);
        var unlockRect = unlockFace.RectTransform;
        kit.Picture(unlockRect, "Coin", "coin", 62f, left, new Vector2(56f, 0f));
        var cost = kit.Label(unlockRect, "Cost", "300", 52f, UiPalette.Ink, new Vector2(150f, 80f), left, new Vector2(160f, 0f));

        root.AddComponent(new SpecialListViewItem
        {
            levelNum = levelNum, clearCount = clearCount, unlockCostLbl = cost, bg = bg, openColor = OpenColor, lockColor = LockColor,
            unLockBtn = unlock, startBtn = start, starRoot = starRoot.SceneObject, stars = stars, openMark = play.SceneObject,
            lockMark = locked.SceneObject,
        });
    }

    /// <summary>
    /// The special-mode manager, kept across level loads, with its effects: a burst at a row's unlock
    /// button and the star token that flies into the green-coin counter (whose picture is the target).
    /// </summary>
    public static SpecialModeManager Wire(World world, UiKit kit, RectTransform canvas, MySpawnPool pool, Template? starToken, Template? floatingText)
    {
        var burst = world.Templates.Register(UnlockBurstName, root => UnlockBurst(kit, root));
        pool.myUIItemTemplate.Add(new MyItemInfo(burst, 1));
        var picture = canvas.Transform.Find($"{PageNames.CurrencyPanel}/Body/GreenCoinCounter/Picture")?.SceneObject;
        if (picture != null) picture.Tag = SpecialModeManager.BlueStarTag;
        else Driftway.Engine.Diagnostics.Log.Warning("The green-coin counter has no picture; the stars of the special mode do not fly.");

        var manager = world.CreateObject(ManagerName).AddComponent(new SpecialModeManager
        {
            unlockEffect = burst, bluecoin_1EffectTemplate = starToken, uiTextEffect = floatingText, unlockCost = UnlockCost,
        });
        manager.SceneObject.AddComponent<DontDestroy>();
        return manager;
    }

    // A gold ring that swells out of the unlock button and fades.
    static void UnlockBurst(UiKit kit, SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(260f);
        var group = rt.Add<CanvasGroup>();
        var glow = kit.Paint(kit.Fill(rt, "Glow"), kit.Sprites.Glow, UiPalette.Gold);
        glow.RaycastTarget = false;
        CalmFlash.Dims(glow);
        var player = rt.Add<ClipPlayer>();
        player.UseUnscaledTime = true;
        var animator = rt.Add<ContentAnimator>();
        var clip = new AnimationClip("Effect");
        clip.LocalScale(root.Transform, AnimationCurve.Smooth(new Keyframe(0f, 0.4f), new Keyframe(0.45f, 1.6f)));
        clip.AddCurve(AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(0.45f, 0f)), a => group.Alpha = a);
        clip.Length = 0.45f;
        animator.AddClip(clip.Name, clip);
        root.AddComponent<MyClipEffect>();
    }
}
