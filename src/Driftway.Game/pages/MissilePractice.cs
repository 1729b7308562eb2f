using System.Globalization;
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The developer's missile range: a cannon at the foot of the screen that aims at the pointer and
/// fires the craft's missile on a press, a row of practice targets that flinch when struck, and a panel
/// of sliders bound to the cannon's missile settings. Opened from the developer panel of a --dev run
/// ("Missile practice"); its Back button plays the current level again from the menu.
/// </summary>
public static class MissilePractice
{
    public const string SceneName = "MissilePractice";
    public const string Caption = "Missile practice";
    public const string CanonName = "Canon", TurretName = "Turret", PanelName = "PracticePanel", BackName = "Back";

    /// <summary>Where the practice targets stand (world units; the camera looks at the origin), clear of the panel above.</summary>
    public static readonly Vector2[] TargetPlaces = [new(-3f, 2.5f), new(0f, 3f), new(3f, 2.5f), new(-1.5f, 0.5f), new(1.5f, 0.5f)];

    const int TargetOrder = 6, TurretOrder = 10;

    static readonly Color TargetColor = new(1f, 0.45f, 0.35f);

    /// <summary>Registers the scene with the world and its entry with the developer panel.</summary>
    public static void Register(World world)
    {
        world.RegisterScene(new SceneDefinition(SceneName, -1, Build));
        DebugPanel.AddDelegate(Caption, () => Open(world));
    }

    /// <summary>Leaves the level and the pages for the range (the session's mode is left alone: a pause would bring the menu back).</summary>
    public static void Open(World world)
    {
        UIAssistant.main?.HideAll(true);
        world.LoadScene(SceneName);
    }

    public static void Build(World world)
    {
        var sky = world.CreateObject("Sky").AddComponent<SkyBackground>();
        sky.TopColor = new Color(0.16f, 0.2f, 0.45f);
        sky.BottomColor = new Color(0.04f, 0.05f, 0.15f);

        var camObj = world.CreateObject("FieldCamera");
        camObj.Tag = LevelTags.MainCamera;
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = LevelLoader.DefaultOrthographicSize;

        var config = world.CreateObject("MissileConfiguration").AddComponent<MissileConfiguration>();
        var turret = world.CreateObject(TurretName);
        turret.Transform.Position2D = new Vector2(0f, -5.5f);
        Picture(turret, "ring", new Vector2(1.4f), TurretOrder).Color = Color.White;
        var canonObj = world.CreateObject(CanonName, turret);
        canonObj.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        Picture(canonObj, MissileTemplates.MissileSprite, new Vector2(0.42f, 0.84f), TurretOrder + 1);
        var canon = canonObj.AddComponent<Canon>();
        canon.m_cam = cam;
        canon.m_config = config;
        canon.m_projectile = MissileTemplates.Register(world);
        canon.m_launchIntensity = MissileTemplates.LaunchIntensity;
        // Aim straight up until the pointer moves.
        Canon.LookAt(turret.Transform, new Vector3(0f, 10f, 0f));

        foreach (var at in TargetPlaces) Target(world, at);
        var guard = world.CreateObject("PagesAway").AddComponent<PagesAway>();
        Panel(world, config, guard);
    }

    /// <summary>
    /// Keeps the game's pages off the range while it is open: a page shown meanwhile (a pause when
    /// the window loses its focus brings the menu) is put away again, until Back leaves.
    /// </summary>
    public sealed class PagesAway : Behaviour
    {
        public bool leaving;
        readonly Action<UIAssistant.Page> _onShow;

        public PagesAway() => _onShow = OnShowPage;

        protected override void OnEnable() => UIAssistant.onShowPage += _onShow;
        protected override void OnDisable() => UIAssistant.onShowPage -= _onShow;
        protected override void Start() => UIAssistant.main?.HideAll(true);

        void OnShowPage(UIAssistant.Page page)
        {
            if (!leaving) UIAssistant.main?.HideAll(true);
        }
    }

    static void Target(World world, Vector2 at)
    {
        var obj = world.CreateObject("Ennemy");
        obj.Tag = BoseManager.Tag;
        obj.Transform.Position2D = at;
        obj.AddComponent<CircleCollider2D>().Radius = 0.55f;
        var look = world.CreateObject("Look", obj);
        Picture(look, "level/wanderer", new Vector2(1.2f), TargetOrder).Color = TargetColor;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = HitController(look.Transform);
        obj.AddComponent<Ennemy>();
    }

    // "Hit": a quick squash and a twist of the target's look, then back to rest.
    static AnimatorController HitController(Transform look)
    {
        const float hit = 0.3f;
        var c = new AnimatorController();
        c.AddTrigger(Ennemy.HitTrigger);
        var layer = c.BaseLayer;
        var rest = layer.AddState("rest", new AnimationClip("rest", WrapMode.Loop)
            .LocalScale(look, AnimationCurve.Constant(1f))
            .LocalRotation(look, AnimationCurve.Constant(0f)));
        var struck = layer.AddState("hit", new AnimationClip("hit")
            .LocalScale(look, AnimationCurve.Smooth(new(0f, 1f), new(hit * 0.3f, 0.7f), new(hit * 0.7f, 1.15f), new(hit, 1f)))
            .LocalRotation(look, AnimationCurve.Smooth(new(0f, 0f), new(hit * 0.4f, 25f), new(hit, 0f))));
        layer.AddAnyStateTransition(struck).If(Ennemy.HitTrigger);
        struck.AddTransition(rest).AfterExitTime(1f);
        return c;
    }

    static SpriteRenderer Picture(SceneObject obj, string sprite, Vector2 size, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(sprite, new Vector2(96f, 96f), 96f);
        r.Size = size;
        r.SortingOrder = order;
        return r;
    }

    // ---- the panel -------------------------------------------------------------------------

    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    static void Panel(World world, MissileConfiguration config, PagesAway guard)
    {
        var kit = new UiKit(world);
        var canvas = world.CreateCanvas("PracticeInterface", new Vector2(UiKit.ReferenceWidth, UiKit.ReferenceHeight), GameInterface.Match, sortOrder: 10);
        var panelImage = kit.Panel(canvas.RectTransform, PanelName, new Vector2(1040f, 560f), new Vector2(0.5f, 1f), new Vector2(0f, -300f), UiPalette.Ink.WithAlpha(0.7f));
        // Presses on the panel stay on it: the cannon fires only at the open field.
        panelImage.RaycastTarget = true;
        var panel = panelImage.RectTransform;
        float y = -50f;
        Row(kit, panel, "Life time", 0.5f, 10f, config.m_lifeTime, false, config.SetLifeTime, ref y);
        Row(kit, panel, "Search range", 1f, 20f, config.m_searchRange, false, config.SetSearchRange, ref y);
        Row(kit, panel, "Search angle", 0f, 360f, config.m_searchAngle, true, config.SetAngle, ref y);
        Row(kit, panel, "Guidance", 0f, 20f, config.m_guidanceIntensity, false, config.Setintensity, ref y);
        Row(kit, panel, "Offset x", -3f, 3f, config.m_targetOffset.X, false, config.SetOffsetX, ref y);
        Row(kit, panel, "Offset y", -3f, 3f, config.m_targetOffset.Y, false, config.SetOffsetY, ref y);

        var loose = kit.PillButton(panel, "CanLooseTarget", "", new Vector2(300f, 64f), TopLeft, new Vector2(190f, y - 10f), UiPalette.Mint);
        var looseLabel = loose.SceneObject.GetComponentInChildren<Text>();
        void ShowLoose() { if (looseLabel != null) looseLabel.Content = config.m_canLooseTarget ? "Can lose: on" : "Can lose: off"; }
        ShowLoose();
        loose.OnClick.AddListener(() => { config.SetCanLooseTarget(!config.m_canLooseTarget); ShowLoose(); });
        for (int i = 0; i < 3; i++)
        {
            int preset = i;
            var b = kit.PillButton(panel, "Preset" + i.ToString(CultureInfo.InvariantCulture), "", new Vector2(180f, 64f), TopLeft, new Vector2(470f + 200f * i, y - 10f), UiPalette.Violet);
            var label = b.SceneObject.GetComponentInChildren<Text>();
            if (label != null) label.Content = "Curve " + (i + 1).ToString(CultureInfo.InvariantCulture);
            b.OnClick.AddListener(() => config.SetPreset(preset));
        }

        var back = kit.PillButton(canvas.RectTransform, BackName, "", new Vector2(240f, 90f), new Vector2(1f, 0f), new Vector2(-150f, 120f), UiPalette.Coral);
        var backLabel = back.SceneObject.GetComponentInChildren<Text>();
        if (backLabel != null) backLabel.Content = "Back";
        back.OnClick.AddListener(() =>
        {
            guard.leaving = true;
            SessionAssistant.main?.ReStartSession();
        });
    }

    static void Row(UiKit kit, RectTransform panel, string caption, float min, float max, float value, bool whole, Action<float> set, ref float y)
    {
        var label = kit.Node(panel, caption, new Vector2(300f, 56f), TopLeft, new Vector2(180f, y));
        kit.Label(label, caption, 36f, Color.White, TextAlignment.MiddleLeft);
        var number = kit.Node(panel, caption + " value", new Vector2(140f, 56f), TopRight, new Vector2(-90f, y));
        var numberText = kit.Label(number, Format(value, whole), 36f, UiPalette.Gold, TextAlignment.MiddleRight);
        var trackImage = kit.Image(panel, caption + " slider", kit.Sprites.Bar(28f), UiPalette.PaperLine, new Vector2(480f, 28f), TopLeft, new Vector2(590f, y));
        trackImage.RaycastTarget = true;
        var track = trackImage.RectTransform;
        var fill = kit.World.CreateUIObject("Fill", track);
        fill.StretchToFill();
        kit.Paint(fill, kit.Sprites.Bar(28f), UiPalette.Mint);
        var slider = track.Add<Slider>();
        slider.FillRect = fill;
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged.AddListener(v =>
        {
            set(v);
            numberText.Content = Format(v, whole);
        });
        y -= 70f;
    }

    static string Format(float v, bool whole) => whole ? ((int)v).ToString(CultureInfo.InvariantCulture) : v.ToString("0.0", CultureInfo.InvariantCulture);
}
