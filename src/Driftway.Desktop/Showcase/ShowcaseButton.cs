using System.Globalization;
using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

using Text = Driftway.Engine.UI.Text;

/// <summary>Counts the presses of a button on its label, pops the button and plays a click.</summary>
public sealed class ShowcaseButton : Behaviour
{
    public Button Button = null!;
    public Text Label = null!;
    public AudioSource? Sound;
    public AudioClip? Clip;
    public int Presses { get; private set; }

    protected override void Start() => Button.OnClick.AddListener(OnClick);

    void OnClick()
    {
        Presses++;
        // Rebuilt only when the count changes, never per frame.
        Label.Content = string.Create(CultureInfo.InvariantCulture, $"TAPPED {Presses}");
        var tweens = World.Tweens();
        var t = Button.Transform;
        tweens.KillTarget(t, complete: true);
        tweens.PunchScale(t, new Vector3(0.14f, 0.14f, 0f), 0.35f, vibrato: 5f, elasticity: 0.7f);
        if (Sound != null && Clip != null) Sound.PlayOneShot(Clip);
    }
}
