using Driftway.Engine.Audio;
using Driftway.Engine.Cameras;
using Driftway.Engine.Paths;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Desktop.Showcase;

using Text = Driftway.Engine.UI.Text;

/// <summary>Handles on the pieces of a built showcase, for the view and for tests.</summary>
public sealed record ShowcaseParts(
    World World,
    Camera Camera,
    SplinePath Path,
    SplineController Body,
    ShapeRenderer Area,
    CraftSteering Craft,
    CoinField Coins,
    Pulse Pulse,
    ParticleSystem Sparks,
    ClickBursts Taps,
    ShowcaseButton Button,
    Image ButtonImage,
    Text Title,
    Text Counter,
    AudioSource Sound,
    SkyBackground Sky);
