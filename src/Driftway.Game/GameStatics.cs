using System.Reflection;

namespace Driftway.Game;

/// <summary>
/// Puts every static of the game back to its start: singletons, event lists, the debug panel, the
/// host's services. Tests call it before building a fresh game. Every class that keeps mutable statics
/// declares a parameterless static <c>ResetStatics</c>; they are found by reflection, so a new one
/// cannot be left out of a list (a test checks that no class with mutable statics lacks one).
/// </summary>
public static class GameStatics
{
    public const string ResetMethodName = "ResetStatics";

    static readonly MethodInfo[] Resets = FindResets();

    public static void ResetAll()
    {
        for (int i = 0; i < Resets.Length; i++) Resets[i].Invoke(null, null);
    }

    /// <summary>The reset of every class of the game assembly, in a fixed order (by type name).</summary>
    public static IReadOnlyList<MethodInfo> ResetMethods => Resets;

    static MethodInfo[] FindResets()
    {
        var found = new List<MethodInfo>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition) continue;
            var reset = type.GetMethod(ResetMethodName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (reset != null && reset.ReturnType == typeof(void)) found.Add(reset);
        }
        found.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName));
        return found.ToArray();
    }
}
