using Driftway.Engine.Audio;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

/// <summary>
/// The sound player's own rules in isolation, not the sound player the main scene builds over the
/// game's sound bank (MainSceneTests and the level rigs play that one): a headless game with the
/// tuning record and a sound player on an object with its two sources
/// (looping music first, effects second), configured with tiny silent clips. <see cref="Relaunch"/>
/// builds them again over the same store file, as the next start of the game would.
/// </summary>
sealed class SoundRig : IDisposable
{
    public static readonly AudioClip CoinA = Clip("Coins A"), CoinB = Clip("Coins B"), CoinC = Clip("Coins C");
    public static readonly AudioClip Button = Clip("UIButton"), Boom = Clip("Boom");
    public static readonly AudioClip MenuTune = Clip("Menu tune", 30f), PlayTune = Clip("Play tune", 30f);

    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new short[(int)(seconds * 1000)], 1000);

    public GameFixture Game { get; } = new();
    public AudioAssistant Player { get; private set; } = null!;
    public Project Project { get; private set; } = null!;

    public SoundRig(float musicVolumeMax = 1f) => Launch(musicVolumeMax);

    public World World => Game.World;
    public SilentAudioOutput Output => World.GetOrAddSystem<AudioSystem>().Silent!;
    public AudioSource Music => Player.music!;
    public AudioSource Sfx => Player.sfx!;

    public void Relaunch(float musicVolumeMax = 1f)
    {
        Game.Restart();
        Launch(musicVolumeMax);
    }

    void Launch(float musicVolumeMax)
    {
        Project = Game.Create<Project>("Project");
        Project.music_volume_max = musicVolumeMax;
        var obj = World.CreateObject("Audio", active: false);
        obj.AddComponent<AudioSource>().Loop = true;
        obj.AddComponent<AudioSource>();
        Player = obj.AddComponent<AudioAssistant>();
        Player.Configure(
            new Dictionary<string, IReadOnlyList<AudioClip>>
            {
                ["Coins"] = [CoinA, CoinB, CoinC],
                ["UIButton"] = [Button],
                ["FX/Boom"] = [Boom],
                ["Empty"] = [],
            },
            new Dictionary<string, AudioClip> { ["Menu"] = MenuTune, ["Play"] = PlayTune });
        obj.SetActive(true);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public int Plays(AudioClip clip) => Output.CountPlays(clip.Name);

    public void Dispose() => Game.Dispose();
}
