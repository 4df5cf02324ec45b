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

    /// <summary>
    /// Compiles every method with a body of every non-generic type (and generic methods' shared copy for classes),
    /// then every method of the generic types the fields of those types are made of over the game's own structs
    /// (<see cref="FieldGenerics"/>); returns how many.
    /// </summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        Type[][] all = assemblies.Select(TypesOf).ToArray();
        foreach (Type[] types in all)
        {
            foreach (Type type in types)
            {
                if (type.ContainsGenericParameters) continue;
                if (typeof(Behaviour).IsAssignableFrom(type) && !type.IsAbstract) PrepareBehaviour(type);
                foreach (MethodInfo m in type.GetMethods(Declared))
                {
                    if (m.IsAbstract) continue;
                    if (!m.ContainsGenericParameters ? Prepare(m) : PrepareShared(m)) count++;
                }
                foreach (ConstructorInfo c in type.GetConstructors(Declared))
                    if (!c.IsStatic && Prepare(c)) count++;
            }
        }
        foreach (Type generic in FieldGenerics(all.SelectMany(static t => t)))
        {
            RuntimeTypeHandle[] args = generic.GetGenericArguments().Select(static a => a.TypeHandle).ToArray();
            foreach (MethodInfo m in generic.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters && Prepare(m, args)) count++;
            foreach (ConstructorInfo c in generic.GetConstructors(Declared))
                if (!c.IsStatic && Prepare(c, args)) count++;
        }
        return count;
    }

    /// <summary>
    /// The generic types the fields of <paramref name="types"/> are made of (a list, a stack, a dictionary, an array
    /// of them, their enumerators, what those hand back), where one of the arguments is a struct of the game's own or
    /// made of its types: <c>List&lt;(EngineObject, double, bool, int)&gt;</c>, say. Code over a struct is made for
    /// that struct alone, the first time it runs; no precompiled copy exists for the game's own structs. So the first
    /// delayed destroy that came due compiled the list's RemoveAt in the middle of play (0.2-0.5 ms).
    /// </summary>
    public static IReadOnlyCollection<Type> FieldGenerics(IEnumerable<Type> types)
    {
        Type[] all = types.ToArray();
        var own = new HashSet<Assembly>(all.Select(static t => t.Assembly));
        var found = new HashSet<Type>();
        foreach (Type type in all)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (FieldInfo f in type.GetFields(Declared)) Collect(f.FieldType, found, own);
        }
        return found;
    }

    // Only structs that are, or are made of, the game's own types: the framework's code over its own structs (a list
    // of numbers or vectors) is mostly precompiled, and compiling all of it here cost 10 MB and twice the time.
    private static bool IsOwnStruct(Type a, HashSet<Assembly> own) => a.IsValueType && Mentions(a, own);

    private static bool Mentions(Type t, HashSet<Assembly> own) =>
        own.Contains(t.Assembly) || (t.IsConstructedGenericType && t.GetGenericArguments().Any(a => Mentions(a, own)));

    private static void Collect(Type t, HashSet<Type> into, HashSet<Assembly> own)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (!t.IsConstructedGenericType || t.ContainsGenericParameters) return;
        Type[] args = t.GetGenericArguments();
        foreach (Type a in args) Collect(a, into, own);
        if (!args.Any(a => IsOwnStruct(a, own)) || !into.Add(t)) return;
        // Their enumerators and other nested helpers take the same arguments (List<T>.Enumerator, say).
        foreach (Type nested in t.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != args.Length) continue;
            try
            {
                Type made = nested.MakeGenericType(args);
                if (into.Add(made)) ReturnedGenerics(made, into, own);
            }
            catch (ArgumentException)
            {
                // Its constraints do not take these arguments: nothing to compile.
            }
        }
        ReturnedGenerics(t, into, own);
    }

    /// <summary>What the type's public methods hand back, such as a dictionary enumerator's key-value pair.</summary>
    private static void ReturnedGenerics(Type t, HashSet<Type> into, HashSet<Assembly> own)
    {
        foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
        {
            Type r = m.ReturnType;
            if (r.IsConstructedGenericType && !r.ContainsGenericParameters && r.GetGenericArguments().Any(a => IsOwnStruct(a, own))) into.Add(r);
        }
    }

    /// <summary>
    /// A generic method's one copy for classes (<c>ByReference.Remove&lt;T&gt;</c>, say): every class argument runs the
    /// same code, made the first time any of them runs it. Made here with each argument the class its constraints
    /// name, or object. Methods that need a struct argument are left to their first call.
    /// </summary>
    private static bool PrepareShared(MethodInfo m)
    {
        if (!m.IsGenericMethodDefinition || m.DeclaringType!.ContainsGenericParameters) return false;
        Type[] parameters = m.GetGenericArguments();
        var args = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            Type p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return false;
            Type[] constraints = p.GetGenericParameterConstraints();
            Type? baseClass = constraints.FirstOrDefault(static c => !c.IsInterface && !c.ContainsGenericParameters);
            if (constraints.Any(static c => c.IsInterface || c.ContainsGenericParameters) && baseClass is null) return false;
            args[i] = baseClass ?? typeof(object);
        }
        try
        {
            return Prepare(m.MakeGenericMethod(args), args.Select(static a => a.TypeHandle).ToArray());
        }
        catch (ArgumentException)
        {
            // The arguments do not meet its constraints after all: left to its first call.
            return false;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(static t => t is not null).ToArray()!;
        }
    }

    private static bool Prepare(MethodBase m, RuntimeTypeHandle[]? instantiation = null)
    {
        // Native entry points and runtime-provided bodies have nothing to compile here.
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            // An interface's implementation (a routine's MoveNext, say) has no entry point of its own until one is
            // asked for, and PrepareMethod passes over such a method without a word: without this, every routine's
            // body and every interface call was still compiled at its first run, in play.
            if (m.IsVirtual) _ = m.MethodHandle.GetFunctionPointer();
            if (instantiation is null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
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
