using System.Globalization;
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// Development panel for tuning an aim control: a force slider, an angle slider, their labels, and the
/// aim direction of each press. Nothing else in the game reads it; the craft is steered by
/// <see cref="PlayerHandControl"/>. Aim maths use screen pixels with y up from the bottom edge.
/// </summary>
public sealed class ControlAssistant : Behaviour, IGlobalPointerListener
{
    public Slider? forceSlider, angleSlider;
    public Text? forceLabel, angleLabel;

    public float forcePower = 7f;
    public float maxDegree = 60f;
    public int logLength = 10;

    public Vector2 center;
    public Vector2 fvn;
    public float degreeD;
    public Vector2 minVector, maxVector;
    public readonly List<string> logs = new();

    EventSystem? _events;

    protected override void OnEnable()
    {
        _events = World.GetOrAddSystem<EventSystem>();
        _events.AddGlobalListener(this);
    }

    protected override void OnDisable() => _events?.RemoveGlobalListener(this);

    protected override void Start()
    {
        var screen = World.ScreenSize;
        center = new Vector2(screen.X * 0.5f, screen.Y * 0.5f);
        ComputeAimLimits();
        if (forceSlider != null)
        {
            forceSlider.Min = 1f;
            forceSlider.Max = 10f;
            forceSlider.SetValueWithoutNotify(forcePower);
            forceSlider.OnValueChanged.AddListener(OnForceChanged);
        }
        if (angleSlider != null)
        {
            angleSlider.Min = 5f;
            angleSlider.Max = 80f;
            angleSlider.SetValueWithoutNotify(maxDegree);
            angleSlider.OnValueChanged.AddListener(OnAngleChanged);
        }
        ShowValue(forceLabel, forcePower);
        ShowValue(angleLabel, maxDegree);
    }

    void OnForceChanged(float value)
    {
        forcePower = value;
        ShowValue(forceLabel, value);
    }

    void OnAngleChanged(float value)
    {
        maxDegree = value;
        ShowValue(angleLabel, value);
        ComputeAimLimits();
    }

    static void ShowValue(Text? label, float value)
    {
        if (label != null) label.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public void ComputeAimLimits()
    {
        float r = maxDegree * MathF.PI / 180f;
        minVector = new Vector2(-MathF.Cos(r), MathF.Sin(r));
        maxVector = new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Aims from a press given in y-up screen pixels.</summary>
    public void Aim(Vector2 press)
    {
        // Presses above the centre are mirrored below it, so the aim always points upward.
        if (press.Y > center.Y) press.Y = center.Y - (press.Y - center.Y);
        var towardCenter = center - press;
        fvn = towardCenter == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(towardCenter);
        degreeD = MathF.Atan2(fvn.Y, fvn.X) * 180f / MathF.PI;
        if (degreeD > maxDegree + 90f) fvn = minVector;
        else if (degreeD < maxDegree) fvn = maxVector;
    }

    public void Log(string text)
    {
        logs.Add(text);
        if (logs.Count > logLength) logs.RemoveAt(0);
    }

    void IGlobalPointerListener.OnGlobalPointerDown(PointerEvent e)
        => Aim(new Vector2(e.Position.X, World.ScreenSize.Y - e.Position.Y));

    void IGlobalPointerListener.OnGlobalPointerDrag(PointerEvent e) { }

    void IGlobalPointerListener.OnGlobalPointerUp(PointerEvent e) { }
}
