using Driftway.Engine.Audio;

namespace Driftway.Game.Contents;

/// <summary>
/// Every sound effect and music loop the game plays, synthesised in code. Building is deterministic:
/// the same samples every time. Effects map to one or more clips (the player picks one at random per
/// play); music maps to one looping clip per track.
/// </summary>
public sealed class GameSoundBank
{
    static readonly Lazy<(IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Effects, IReadOnlyDictionary<string, AudioClip> Music)> SharedBank
        = new(() => { var bank = new GameSoundBank(); return (bank.Build(), bank.BuildMusic()); }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The effects and music made once for the whole process and handed to every game built in it.
    /// The clips never change once made (a host keeps its own sound on a clip under its own name),
    /// so a second game, or a second window, reuses them instead of synthesising them again.
    /// </summary>
    public static (IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Effects, IReadOnlyDictionary<string, AudioClip> Music) Shared => SharedBank.Value;

    /// <summary>Starts making the shared bank on a worker thread; <see cref="Shared"/> then waits for it instead of making it.</summary>
    public static void PrepareShared()
    {
        if (!SharedBank.IsValueCreated) Task.Run(() => SharedBank.Value);
    }

    /// <summary>Pitch offsets, in semitones, of the coin pickup's variants.</summary>
    public static IReadOnlyList<float> CoinVariants { get; } = [0f, 1f, -1f];

    public IReadOnlyDictionary<string, IReadOnlyList<AudioClip>> Build()
    {
        var fx = new EffectRecipes();
        var coins = new AudioClip[CoinVariants.Count];
        for (int i = 0; i < coins.Length; i++)
            coins[i] = fx.Coin(CoinVariants[i], i == 0 ? SoundNames.Coins : $"{SoundNames.Coins} {i + 1}");

        var bank = new Dictionary<string, IReadOnlyList<AudioClip>>(StringComparer.Ordinal)
        {
            [SoundNames.UIButton] = [fx.UIButton()],
            [SoundNames.CollectCoin] = [fx.CollectCoin()],
            [SoundNames.Coins] = coins,
            [SoundNames.Swap] = [fx.Swap()],
            [SoundNames.Goal] = [fx.Goal()],
            [SoundNames.Shield] = [fx.Shield()],
            [SoundNames.PlayerDie] = [fx.PlayerDie()],
            [SoundNames.Buy] = [fx.Buy()],
            [SoundNames.Drawing] = [fx.Drawing()],
            [SoundNames.GuidLine] = [fx.GuidLine()],
            [SoundNames.BoseDestroy] = [fx.BoseDestroy()],
            [SoundNames.MissleItemDrop] = [fx.MissleItemDrop()],
            [SoundNames.Missle] = [fx.Missle()],
            [SoundNames.MissleExplosion] = [fx.MissleExplosion()],
            [SoundNames.Destroying] = [fx.Destroying()],
            [SoundNames.Fire] = [fx.Fire()],
            [SoundNames.OnAwake] = [fx.OnAwake()],
            [SoundNames.OnDeath] = [fx.OnDeath()],
            [SoundNames.Fever] = [FeverSound.Make()],
        };
        return bank;
    }

    public IReadOnlyDictionary<string, AudioClip> BuildMusic()
    {
        var tunes = new TuneRecipes();
        return new Dictionary<string, AudioClip>(StringComparer.Ordinal)
        {
            [MusicNames.Menu] = tunes.Menu(),
            [MusicNames.Play] = tunes.Play(),
        };
    }
}
