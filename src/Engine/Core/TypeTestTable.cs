namespace NightRescue.Engine.Core;

/// <summary>
/// The runtime answers "is this object one of those?" for a type known only at run time (a
/// component looked up by type, a collider stored in a list of colliders) from one table shared by
/// the whole process. It starts small and doubles whenever a question finds its slots taken, and
/// the compiler's own questions fill it from a thread of its own as code is recompiled in play, so
/// left alone it grows at no foreseeable moment and on whichever thread asked: a fresh 12 KB table
/// in the middle of a frame, in one run and not the next. Asked enough different questions at the
/// start, it reaches its full size (a collection leaves it so), and a running level never grows
/// it.
/// </summary>
internal static class TypeTestTable
{
    /// <summary>
    /// Different questions to ask: the table reached its largest size (4,096 answers in .NET 10)
    /// after 1,700 to 2,700 of them, depending on where the types happened to sit in memory.
    /// </summary>
    private const int Questions = 8192;

    // the table is the process's, so one engine's start grows it for every engine after
    private static int _begun;

    /// <summary>Grows the table on a worker thread, once per process, so the start does not wait for it.</summary>
    public static void GrowAside()
    {
        if (Interlocked.Exchange(ref _begun, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Grow(), null);
        }
    }

    /// <summary>Asks whether each of the engine's own types is each of the others, up to <see cref="Questions"/> pairs; returns the pairs asked.</summary>
    private static int Grow()
    {
        var types = Array.FindAll(EngineTypes(), static t => t != null && !t.ContainsGenericParameters);
        var asked = 0;
        foreach (var target in types)
        {
            foreach (var source in types)
            {
                if (asked == Questions)
                {
                    return asked;
                }
                if (!ReferenceEquals(source, target))
                {
                    _ = target.IsAssignableFrom(source);
                    asked++;
                }
            }
        }
        return asked;
    }

    // on a worker a throw would end the process: a type that cannot be loaded is left out
    private static Type[] EngineTypes()
    {
        try
        {
            return typeof(TypeTestTable).Assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            return e.Types!;
        }
    }
}
