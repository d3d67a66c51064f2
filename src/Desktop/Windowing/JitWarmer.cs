using System.Reflection;
using System.Runtime.CompilerServices;


namespace LifespanRun.Desktop.Windowing;

/// <summary>
/// Compiles the methods of the game's own assemblies on idle cores while the window opens, so the first
/// frames find them compiled instead of waiting for the compiler one method at a time. It runs on
/// threads of its own (the thread pool serves the start-up's other work) and only where cores are to
/// spare: elsewhere it would slow down the start it is meant to speed up.
/// </summary>
public static class JitWarmer
{
    // Cores left to the window and the session, which are on the way to the first frame.
    private const int ReservedCores = 2;
    private const int MaxThreads = 3;

    /// <param name="assemblies">Whose methods to compile.</param>
    /// <param name="wanted">Which of their types the run will use.</param>
    public static void Start(Assembly[] assemblies, Func<Type, bool> wanted)
    {
        var threads = Math.Min(MaxThreads, Environment.ProcessorCount - ReservedCores);
        if (threads < 1) return;
        // Even finding the methods takes a while: that too happens off the main thread.
        Run(() =>
        {
            var methods = MethodsOf(assemblies, wanted);
            for (var t = 1; t < threads; t++)
            {
                var first = t;
                Run(() => PrepareEvery(methods, first, threads));
            }
            PrepareEvery(methods, 0, threads);
        });
    }

    private static void Run(ThreadStart work) =>
        new Thread(work) { IsBackground = true, Name = "JIT warm-up", Priority = ThreadPriority.BelowNormal }.Start();

    private static List<RuntimeMethodHandle> MethodsOf(Assembly[] assemblies, Func<Type, bool> wanted)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var methods = new List<RuntimeMethodHandle>();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.IsInterface || !wanted(type)) continue;
                foreach (var method in type.GetMethods(All))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null) methods.Add(method.MethodHandle);
                foreach (var constructor in type.GetConstructors(All & ~BindingFlags.Static))
                    if (constructor.GetMethodBody() != null) methods.Add(constructor.MethodHandle);
            }
        return methods;
    }

    private static void PrepareEvery(List<RuntimeMethodHandle> methods, int first, int step)
    {
        for (var i = first; i < methods.Count; i += step) Prepare(methods[i]);
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            // A method that cannot be compiled ahead is compiled when first called, as always.
        }
    }
}
