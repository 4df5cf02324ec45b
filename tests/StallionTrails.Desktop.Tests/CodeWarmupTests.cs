using System.Runtime;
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
    }

    [Fact]
    public void The_collections_the_game_keeps_its_own_structs_in_are_compiled_ahead_too()
    {
        Type[] types = GameBootstrap.CodeAssemblies.SelectMany(static a => a.GetTypes()).ToArray();
        IReadOnlyCollection<Type> generics = CodeWarmup.FieldGenerics(types);
        // The world's waiting destroys and give-backs, whose first one to come due compiled RemoveAt in play.
        Assert.Contains(typeof(List<(EngineObject, double, bool, int)>), generics);
        Assert.Contains(typeof(List<(EngineObject, double, bool, int)>.Enumerator), generics);
        // Only those with a struct among their arguments: code over classes is shared and already there.
        Assert.DoesNotContain(generics, static g => g.GetGenericArguments().All(static a => !a.IsValueType));
    }
}
