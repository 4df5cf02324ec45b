using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class CodeWarmupTests
{
    [Fact]
    public void Every_assembly_of_the_game_compiles_ahead_without_a_failure_and_the_code_is_then_ready()
    {
        // The desktop shell is in the list too: it has native entry points and records the warm-up must step over.
        var assemblies = GameBootstrap.CodeAssemblies.Append(typeof(Hosting.GameSession).Assembly).ToArray();
        int prepared = CodeWarmup.Compile(assemblies);
        Assert.True(prepared > 2000, $"only {prepared} methods prepared");

        // A second pass finds them all ready: next to nothing is compiled again (whatever other tests ran before).
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(prepared, CodeWarmup.Compile(assemblies));
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) - before < prepared / 20);

        // Nor is anything left that a first call would compile: interface implementations and routines' bodies
        // included, which the runtime's prepare call used to pass over (136 of them were left).
        var left = new List<string>();
        foreach (Type type in assemblies.SelectMany(static a => a.GetTypes()).Where(static t => !t.ContainsGenericParameters))
            foreach (MethodInfo m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                long at = JitInfo.GetCompiledMethodCount(currentThread: true);
                _ = m.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                if (JitInfo.GetCompiledMethodCount(currentThread: true) > at) left.Add($"{type.Name}.{m.Name}");
            }
        Assert.True(left.Count <= 2, $"{left.Count} left to their first call: {string.Join(", ", left.Take(10))}");
    }

    [Fact]
    public void The_collections_the_game_keeps_its_own_structs_in_are_compiled_ahead_too()
    {
        Type[] types = GameBootstrap.CodeAssemblies.Append(typeof(Hosting.GameSession).Assembly).SelectMany(static a => a.GetTypes()).ToArray();
        IReadOnlyCollection<Type> generics = CodeWarmup.FieldGenerics(types);
        // The world's waiting destroys and give-backs, whose first one to come due compiled RemoveAt in play.
        Assert.Contains(typeof(List<(EngineObject, double, bool, int)>), generics);
        Assert.Contains(typeof(List<(EngineObject, double, bool, int)>.Enumerator), generics);
        // And what their enumerators hand back: the pairs of a dictionary that keeps a struct.
        Assert.Contains(generics, static g => g.IsGenericType && g.GetGenericTypeDefinition() == typeof(KeyValuePair<,>) && g.GetGenericArguments()[1].IsValueType);
        // Only those with a struct of the game's among their arguments: code over classes is shared and already there,
        // and most of the framework's over its own structs (numbers, vectors) comes precompiled.
        Assert.DoesNotContain(generics, static g => g.GetGenericArguments().All(static a => !a.IsValueType));
        Assert.DoesNotContain(typeof(List<int>), generics);
        Assert.DoesNotContain(typeof(List<System.Numerics.Vector3>), generics);
    }
}
