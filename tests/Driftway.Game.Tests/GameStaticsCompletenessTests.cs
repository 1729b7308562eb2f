using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Tests.Pages;

namespace Driftway.Game.Tests;

/// <summary>
/// Every mutable static of the game is put back by <see cref="GameStatics.ResetAll"/>: no class keeps
/// one without a reset, and a game that was played leaves nothing behind once reset.
/// </summary>
public class GameStaticsCompletenessTests
{
    const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static IEnumerable<FieldInfo> GameStaticFields()
    {
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (IsCompilerMade(type) || type.IsGenericTypeDefinition) continue;
            foreach (var field in type.GetFields(StaticFields))
                if (!field.IsLiteral) yield return field;
        }
    }

    static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    static readonly Type[] GrowingCollections =
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(LinkedList<>),
    };

    /// <summary>
    /// A field whose value can change during play: assignable, or a read-only holder of a collection
    /// that grows or of a scene object. Read-only tables (arrays, read-only lists) are fixed content.
    /// </summary>
    static bool IsMutable(FieldInfo field)
    {
        if (field.DeclaringType == typeof(GameStatics)) return false; // the reset list itself
        if (!field.IsInitOnly) return true;
        var t = field.FieldType;
        if (typeof(Component).IsAssignableFrom(t) || typeof(SceneObject).IsAssignableFrom(t)) return true;
        if (t.IsGenericType && Array.IndexOf(GrowingCollections, t.GetGenericTypeDefinition()) >= 0) return true;
        return t == typeof(System.Text.StringBuilder);
    }

    [Fact]
    public void Every_class_with_mutable_statics_has_a_reset()
    {
        var resetTypes = new HashSet<Type>();
        foreach (var m in GameStatics.ResetMethods) resetTypes.Add(m.DeclaringType!);

        var missing = new List<string>();
        foreach (var field in GameStaticFields())
            if (IsMutable(field) && !resetTypes.Contains(field.DeclaringType!))
                missing.Add($"{field.DeclaringType!.FullName}.{field.Name}");

        Assert.True(missing.Count == 0, "mutable statics with no ResetStatics in their class: " + string.Join(", ", missing));
        // The mechanism finds the resets it must: the singletons of the managers among them.
        Assert.Contains(GameStatics.ResetMethods, m => m.DeclaringType == typeof(Driftway.Game.Session.SessionAssistant));
        Assert.Contains(GameStatics.ResetMethods, m => m.DeclaringType == typeof(Driftway.Game.Platform.GameServices));
    }

    [Fact]
    public void A_played_game_leaves_every_static_as_a_fresh_game_finds_it()
    {
        Dictionary<string, string> before;
        Dictionary<string, string> after;
        using (var game = new GameFixture())
        {
            GameStatics.ResetAll();
            before = Snapshot();
            game.Restart(); // hands the services back to the game, as a launch does
            var rig = new MainSceneRig(game);
            rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
            game.Step(120);
            rig.Tap(rig.Button(PageNames.Field, "PauseButton"));
            game.Step(10);
            GameStatics.ResetAll();
            after = Snapshot();
        }

        var differ = new List<string>();
        foreach (var (name, value) in before)
            if (after[name] != value) differ.Add($"{name}: {value} -> {after[name]}");
        Assert.True(differ.Count == 0, "statics a reset leaves changed: " + string.Join("; ", differ));
    }

    static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in GameStaticFields())
            if (IsMutable(field)) values[$"{field.DeclaringType!.FullName}.{field.Name}"] = Describe(field.GetValue(null));
        return values;
    }

    // What a reset must put back, without the identity of objects a reset makes anew: scene objects
    // and components must be gone, collections empty again, event lists back to their own handlers.
    static string Describe(object? value) => value switch
    {
        null => "null",
        Component c => $"component {c.GetType().Name}",
        SceneObject o => $"object {o.Name}",
        Delegate d => $"{d.GetInvocationList().Length} handler(s)",
        string s => s,
        ICollection c => $"{c.GetType().Name} of {c.Count}",
        IEnumerable e => $"{e.GetType().Name} of {Count(e)}",
        ValueType v => v.ToString() ?? "",
        _ => value.GetType().Name,
    };

    static int Count(IEnumerable e)
    {
        int n = 0;
        foreach (var _ in e) n++;
        return n;
    }
}
