using System.Reflection;
using System.Runtime.CompilerServices;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// With no start-up profile yet (a first start in a data folder), every method on the way to the first
/// level is compiled at its first call, and most of the level's are first called inside the one frame
/// that reads and builds it. On a spare core, during the kit's designed waits, this reads and checks the
/// first level's file once (the result is dropped), builds one copier of kept copies and compiles the
/// game's and the world's methods, so that frame finds them compiled. Nothing here touches a world: only
/// the compiler's work moves.
/// </summary>
public static class LevelCodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // The lab's play-throughs never run in the window.
    private const string LabNamespace = "LifespanRun.Lab";

    public static void Start() => Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    internal static void Run()
    {
        LevelFiles.TryLoad(LevelFiles.Shipped[0], out _, out _);
        // Each level keeps bursts ready at its build; the first copier built pays the expression compiler's first use.
        World.PrepareCopier(typeof(ParticleEffect));
        foreach (var type in typeof(LevelBuilder).Assembly.GetTypes().Concat(typeof(World).Assembly.GetTypes()))
        {
            if (type.ContainsGenericParameters || type.Namespace == LabNamespace) continue;
            foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
                if (Compiled(method)) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    /// <summary>A method with code of its own to compile: not abstract, generic, native or the runtime's (a delegate's).</summary>
    private static bool Compiled(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;
}
