using System.Reflection;
using System.Runtime.CompilerServices;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on a worker thread while the title shows, so building the menu and the
/// first level does not stop the frame loop to compile hundreds of methods on first call. Only
/// compiles (no code of the game runs); generic methods and anything that refuses are skipped.
/// </summary>
public static class JitWarmup
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t != null)!; }
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var method in type.GetMethods(All)) compiled += Prepare(method);
                foreach (var ctor in type.GetConstructors(All)) compiled += Prepare(ctor);
            }
        }
        Log.Info($"Start-up: {compiled} methods compiled ahead on a worker thread in {watch.ElapsedMilliseconds} ms.");
    });

    static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception) // a method the runtime will not compile ahead is simply compiled when first called
        {
            return 0;
        }
    }
}
