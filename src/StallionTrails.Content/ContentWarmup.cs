using System.Reflection;

namespace StallionTrails.Content;

/// <summary>
/// Makes, all at once on the thread pool, the parts the content makes once per run and keeps: the models' shared
/// meshes, the animation clips, the synthesised sounds and the typeface, each held in a static <see cref="Lazy{T}"/>.
/// Otherwise the first world of a run made them one after another on the thread that built it: about 0.2 s, of which
/// the music alone is 0.08 s. A world that needs one before it is ready waits for it (or makes it, if no pool thread
/// has started on it yet), and gets the very same object either way; every maker is seeded and self-contained, so
/// nothing the game shows or does depends on the order. Started once a run, before the first world.
/// </summary>
public static class ContentWarmup
{
    private static int _started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ => MakeAll());
    }

    /// <summary>Makes every kept part of the content, in parallel; returns how many there are.</summary>
    public static int MakeAll()
    {
        List<Func<object?>> parts = KeptParts();
        Parallel.ForEach(parts, static make => MakeQuietly(make));
        return parts.Count;
    }

    /// <summary>A reader of each static <see cref="Lazy{T}"/> field of the content's types.</summary>
    internal static List<Func<object?>> KeptParts()
    {
        var parts = new List<Func<object?>>();
        foreach (Type type in typeof(ContentWarmup).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition() != typeof(Lazy<>)) continue;
                PropertyInfo value = field.FieldType.GetProperty(nameof(Lazy<object>.Value))!;
                parts.Add(() => value.GetValue(field.GetValue(null)));
            }
        }
        return parts;
    }

#pragma warning disable CA1031 // A part that fails to be made fails again, the same way, where the game first uses it.
    private static void MakeQuietly(Func<object?> make)
    {
        try
        {
            make();
        }
        catch (Exception)
        {
            // Left to its first use, as without the warm-up.
        }
    }
#pragma warning restore CA1031
}
