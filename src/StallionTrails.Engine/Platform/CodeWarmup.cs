using System.Reflection;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, ahead of their first call. The runtime
/// compiles a method the first time it runs, on the thread that calls it; for code that runs rarely and late (the
/// first blow that fells a creature, the first fall, the finale) that was a hitch of several milliseconds, up to
/// twenty, in the middle of play. Compiled here, the first call finds the code ready. The runtime still recompiles
/// what runs often at its best tier later, in the background, as it always does. Nothing the game does changes.
/// Each behaviour type also gets, ahead, what the world otherwise works out by reflection when it first meets the
/// type or a name scheduled on it (which hooks it overrides, the callers of its methods).
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
                                          | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on a low-priority background thread that ends by itself (and never holds up the exit).</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() => CompileQuietly(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

#pragma warning disable CA1031 // Whatever goes wrong here only leaves code to compile at its first call, as without it.
    private static void CompileQuietly(Assembly[] assemblies)
    {
        try
        {
            Compile(assemblies);
        }
        catch (Exception)
        {
            // Nothing to report: the game runs as it would without the warm-up.
        }
    }

    private static void PrepareBehaviour(Type type)
    {
        try
        {
            BehaviourHookTable.For(type);
            Scheduler.Prepare(type);
        }
        catch (Exception)
        {
            // Left to the world to work out when it meets the type, as without the warm-up.
        }
    }
#pragma warning restore CA1031

    /// <summary>Compiles every method with a body of every non-generic type; returns how many.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        foreach (Assembly assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(static t => t is not null).ToArray()!;
            }
            foreach (Type type in types)
            {
                if (type.ContainsGenericParameters) continue;
                if (typeof(Behaviour).IsAssignableFrom(type) && !type.IsAbstract) PrepareBehaviour(type);
                foreach (MethodInfo m in type.GetMethods(Declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && Prepare(m)) count++;
                foreach (ConstructorInfo c in type.GetConstructors(Declared))
                    if (!c.IsStatic && Prepare(c)) count++;
            }
        }
        return count;
    }

    private static bool Prepare(MethodBase m)
    {
        // Native entry points and runtime-provided bodies have nothing to compile here.
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException
                                       or BadImageFormatException or MissingMethodException)
        {
            // A method the runtime will not compile ahead (it says why when it is called): left to its first call.
            return false;
        }
    }
}
