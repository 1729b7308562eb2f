using System.Globalization;
using System.Numerics;
using System.Text;
using Driftway.Game.Session;

namespace Driftway.Game.Replays;

/// <summary>One frame of a recorded run: the frame's time step and the input the world stepped with.</summary>
public readonly record struct ReplayFrame(float Seconds, Vector2 Pointer, bool Held, ulong Keys);

/// <summary>How a run ended: the session mode it ended in, its frame (counted from the run's first frame, 1-based), score and coins.</summary>
public readonly record struct ReplayEnd(SessionAssistant.Mode Mode, int Frame, int Score, int Coins)
{
    public override string ToString() => $"{Mode} at frame {Frame}, score {Score}, coins {Coins}";
}

/// <summary>A replay could not be read: says which line and why.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// A recorded run: everything that decides it (the level and how it was started, the character, the
/// fever gauge's size, the seed of the world's randomness, the picture size the pointer is measured
/// in) and each frame's input, with the end it reached. Stored as versioned text; floats are written
/// as their bit patterns so a replay steps with exactly the recorded numbers.
/// </summary>
public sealed record ReplayFile
{
    public const string Magic = "driftway-replay";
    public const int Version = 1;

    public required SessionAssistant.GameMode GameMode { get; init; }
    /// <summary>The level scene's name, checked against the level the replay starts.</summary>
    public required string LevelName { get; init; }
    /// <summary>The level's index: in the catalogue (normal), in the boss list, or in the special list.</summary>
    public required int LevelIndex { get; init; }
    public required int Character { get; init; }
    public required int FeverCoins { get; init; }
    /// <summary>The coins the player held when play began (the shield is bought with them during the run).</summary>
    public int Wallet { get; init; }
    public required int Seed { get; init; }
    /// <summary>The seed the level's own hazards were laid with when it loaded.</summary>
    public required int LevelSeed { get; init; }
    /// <summary>Play began with PLAY on the menu over the loaded level (else straight from a load).</summary>
    public required bool FromMenu { get; init; }
    /// <summary>The time steps from the level's load to the step in which play began (that one included): its hazards moved in them.</summary>
    public required IReadOnlyList<float> Wait { get; init; }
    public required Vector2 Screen { get; init; }
    public required ReplayEnd End { get; init; }
    public required IReadOnlyList<ReplayFrame> Frames { get; init; }

    public string ToText()
    {
        var s = new StringBuilder();
        s.Append(Magic).Append(' ').Append(Version).Append('\n');
        s.Append("mode ").Append(GameMode).Append('\n');
        s.Append("level ").Append(LevelName).Append('\n');
        s.Append("index ").Append(Num(LevelIndex)).Append('\n');
        s.Append("character ").Append(Num(Character)).Append('\n');
        s.Append("fever ").Append(Num(FeverCoins)).Append('\n');
        s.Append("wallet ").Append(Num(Wallet)).Append('\n');
        s.Append("seed ").Append(Num(Seed)).Append('\n');
        s.Append("levelseed ").Append(Num(LevelSeed)).Append('\n');
        s.Append("start ").Append(FromMenu ? "menu" : "load").Append('\n');
        s.Append("wait ").Append(Num(Wait.Count));
        foreach (var w in Wait) s.Append(' ').Append(Bits(w));
        s.Append('\n');
        s.Append("screen ").Append(Bits(Screen.X)).Append(' ').Append(Bits(Screen.Y)).Append('\n');
        s.Append("end ").Append(End.Mode).Append(' ').Append(Num(End.Frame)).Append(' ').Append(Num(End.Score)).Append(' ').Append(Num(End.Coins)).Append('\n');
        s.Append("frames ").Append(Num(Frames.Count)).Append('\n');
        foreach (var f in Frames)
            s.Append(Bits(f.Seconds)).Append(' ').Append(Bits(f.Pointer.X)).Append(' ').Append(Bits(f.Pointer.Y)).Append(' ')
             .Append(f.Held ? '1' : '0').Append(' ').Append(f.Keys.ToString("x", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("done\n");
        return s.ToString();
    }

    /// <summary>Reads a replay; anything damaged, cut short or from an unknown version is refused with a <see cref="ReplayFormatException"/>.</summary>
    public static ReplayFile Parse(string text)
    {
        var lines = text.Split('\n');
        int at = 0;
        string[] Line(string key, int values)
        {
            if (at >= lines.Length) throw Bad(at, $"the file ends before \"{key}\"");
            var parts = lines[at].TrimEnd('\r').Split(' ');
            if (parts[0] != key) throw Bad(at, $"\"{key}\" expected, found \"{Short(lines[at])}\"");
            if (parts.Length != values + 1) throw Bad(at, $"\"{key}\" takes {values} value(s), found {parts.Length - 1}");
            at++;
            return parts;
        }

        var head = Line(Magic, 1);
        if (!int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version)) throw Bad(0, "the version is not a number");
        if (version != Version) throw Bad(0, $"version {version} is not one this game reads (it reads version {Version})");
        var mode = Enum<SessionAssistant.GameMode>(Line("mode", 1)[1], at);
        string level = Line("level", 1)[1];
        int index = Int(Line("index", 1)[1], at);
        int character = Int(Line("character", 1)[1], at);
        int fever = Int(Line("fever", 1)[1], at);
        int wallet = Int(Line("wallet", 1)[1], at);
        if (wallet < 0) throw Bad(at - 1, $"the wallet holds {wallet} coins");
        int seed = Int(Line("seed", 1)[1], at);
        int levelSeed = Int(Line("levelseed", 1)[1], at);
        string route = Line("start", 1)[1];
        if (route is not ("menu" or "load")) throw Bad(at - 1, $"the start is \"{Short(route)}\", not menu or load");
        if (at >= lines.Length) throw Bad(at, "the file ends before \"wait\"");
        var waitParts = lines[at].TrimEnd('\r').Split(' ');
        if (waitParts[0] != "wait" || waitParts.Length < 2) throw Bad(at, "\"wait\" expected");
        int waitCount = Int(waitParts[1], at + 1);
        if (waitCount < 0 || waitParts.Length != waitCount + 2) throw Bad(at, $"\"wait\" announces {waitCount} frame times, {waitParts.Length - 2} follow");
        var wait = new float[waitCount];
        for (int i = 0; i < waitCount; i++)
        {
            wait[i] = Float(waitParts[i + 2], at + 1);
            if (!(wait[i] >= 0f && wait[i] <= 1f)) throw Bad(at, $"the frame time {wait[i]} is outside 0 to 1 s");
        }
        at++;
        var screen = Line("screen", 2);
        var size = new Vector2(Float(screen[1], at), Float(screen[2], at));
        if (!(size.X > 0 && size.Y > 0 && float.IsFinite(size.X) && float.IsFinite(size.Y))) throw Bad(at - 1, "the screen size is not a positive size");
        var end = Line("end", 4);
        var finish = new ReplayEnd(Enum<SessionAssistant.Mode>(end[1], at), Int(end[2], at), Int(end[3], at), Int(end[4], at));
        int count = Int(Line("frames", 1)[1], at);
        if (count < 0 || count > lines.Length) throw Bad(at - 1, $"{count} frames cannot follow in a file of {lines.Length} lines");
        if (finish.Frame < 0 || finish.Frame > count) throw Bad(at - 2, $"the run ends at frame {finish.Frame} of {count}");
        var frames = new ReplayFrame[count];
        for (int i = 0; i < count; i++)
        {
            if (at >= lines.Length) throw Bad(at, $"the file ends after {i} of {count} frames");
            var p = lines[at].TrimEnd('\r').Split(' ');
            if (p.Length != 5) throw Bad(at, $"a frame takes 5 values, found {p.Length}");
            float dt = Float(p[0], at + 1);
            if (!(dt >= 0f && dt <= 1f)) throw Bad(at, $"the frame time {dt} is outside 0 to 1 s");
            var pointer = new Vector2(Float(p[1], at + 1), Float(p[2], at + 1));
            if (!float.IsFinite(pointer.X) || !float.IsFinite(pointer.Y)) throw Bad(at, "the pointer is not a finite position");
            if (p[3] is not ("0" or "1")) throw Bad(at, "the pointer's pressed flag is not 0 or 1");
            if (!ulong.TryParse(p[4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong keys)) throw Bad(at, "the keys are not a hexadecimal number");
            frames[i] = new ReplayFrame(dt, pointer, p[3] == "1", keys);
            at++;
        }
        Line("done", 0);
        return new ReplayFile
        {
            GameMode = mode, LevelName = level, LevelIndex = index, Character = character, FeverCoins = fever, Wallet = wallet,
            Seed = seed, LevelSeed = levelSeed, FromMenu = route == "menu", Wait = wait, Screen = size, End = finish, Frames = frames,
        };
    }

    /// <summary>Reads a replay file; a missing, unreadable or damaged one is refused with a message naming the file.</summary>
    public static ReplayFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"Replay '{path}' cannot be read: {e.Message}");
        }
        try { return Parse(text); }
        catch (ReplayFormatException e) { throw new ReplayFormatException($"Replay '{path}' is damaged: {e.Message}"); }
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Bits(float v) => BitConverter.SingleToUInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);

    static float Float(string s, int line)
    {
        if (s.Length != 8 || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            throw Bad(line - 1, $"\"{Short(s)}\" is not a number's 8 hexadecimal digits");
        return BitConverter.UInt32BitsToSingle(bits);
    }

    static int Int(string s, int line)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) throw Bad(line - 1, $"\"{Short(s)}\" is not a whole number");
        return v;
    }

    static T Enum<T>(string s, int line) where T : struct, System.Enum
    {
        if (!System.Enum.TryParse<T>(s, ignoreCase: false, out var v) || !System.Enum.IsDefined(v) || int.TryParse(s, out _))
            throw Bad(line - 1, $"\"{Short(s)}\" is not a {typeof(T).Name} name");
        return v;
    }

    static string Short(string s) => s.Length <= 40 ? s.TrimEnd('\r') : s[..40] + "...";

    static ReplayFormatException Bad(int line, string why) => new($"line {line + 1}: {why}");
}
