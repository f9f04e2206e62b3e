using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The game's code compiled on worker threads once the window is open, while the player is still
/// in the menus, so the first mission load runs code that is ready instead of stopping to compile
/// a thousand methods of the level's build, its navigation bake and its physics. It only compiles:
/// no method is called and none of the game's static constructors runs, so nothing the game can
/// see changes, and a method that cannot be compiled ahead (one the runtime only makes on first
/// call) is simply left for then. The level's own types and tables go first, then the engine's,
/// which every object the level builds calls into, then the rest, as the load needs them.
/// </summary>
public sealed class CodeAhead
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Thread[] _workers;
    private readonly Type[] _types;
    private readonly IReadOnlyList<Action> _rehearsals;
    private int _rehearsed;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> _seen = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Type> _later = new();
    private int _next = -1;
    private int _running;
    private int _busy;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> _initialised = new();
    private readonly HashSet<Assembly> _own;
    private int _compiled;
    private int _skipped;
    private long _finishedTicks;

    private CodeAhead(Type[] types, IReadOnlyList<Action> rehearsals, int workers)
    {
        _types = types;
        _rehearsals = rehearsals;
        _running = workers;
        _busy = workers;
        _own = [.. types.Select(t => t.Assembly)];
        _workers = new Thread[workers];
        for (var i = 0; i < workers; i++)
        {
            // background threads: quitting from the menu never waits for them
            _workers[i] = new Thread(Work) { IsBackground = true, Name = "code ahead " + i };
        }
        foreach (var w in _workers)
        {
            w.Start();
        }
    }

    /// <summary>The engine's, the game's and the scenes' assemblies, the load path's own.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies =>
        [typeof(CodeAhead).Assembly, typeof(Game.Mission.GameManager).Assembly, typeof(Engine.Core.GameEngine).Assembly];

    /// <summary>The game's first uses rehearsed ahead: the save file's writer and reader, in memory.</summary>
    public static IReadOnlyList<Action> GameRehearsals => [ShopSystem.CatalogueFile.Rehearse];

    /// <summary>
    /// Starts compiling every method of <paramref name="assemblies"/> on worker threads (every
    /// core but the game's own, at most eight: the sooner they are through, the sooner a load finds
    /// its code ready), the level's types (and its tables) first, then the engine's, then assembly by assembly.
    /// </summary>
    /// <param name="assemblies">Whose code is compiled.</param>
    /// <param name="rehearsals">
    /// Calls that touch nothing the game can see and whose first run builds what later runs reuse
    /// (the save file's reader and writer): made once, when the workers are through the game's own code.
    /// </param>
    /// <param name="workers">How many threads; by default every core but the game's own, at most eight.</param>
    public static CodeAhead Begin(IReadOnlyList<Assembly> assemblies, IReadOnlyList<Action>? rehearsals = null, int? workers = null)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var types = new List<Type>();
        foreach (var a in assemblies)
        {
            types.AddRange(TypesOf(a));
        }
        var level = typeof(CodeAhead).Namespace!;
        var engine = typeof(Engine.Core.GameEngine).Assembly;
        // a stable sort: the level's types first, then the engine's (a load that comes at once
        // otherwise compiles them itself: the workers met them last), the rest in the assemblies' order
        var ordered = types.Select((t, i) => (Type: t, At: i))
            .OrderBy(x => x.Type.Namespace == level || x.Type.Namespace?.StartsWith(level + ".", StringComparison.Ordinal) == true ? 0 : x.Type.Assembly == engine ? 1 : 2)
            .ThenBy(x => x.At)
            .Select(x => x.Type);
        return Begin(ordered, rehearsals, workers);
    }

    /// <summary>Starts compiling the methods of <paramref name="types"/>, in their order, on a few worker threads.</summary>
    public static CodeAhead Begin(IEnumerable<Type> types, IReadOnlyList<Action>? rehearsals = null, int? workers = null)
    {
        ArgumentNullException.ThrowIfNull(types);
        return new CodeAhead([.. types], rehearsals ?? [], workers ?? Math.Clamp(Environment.ProcessorCount - 1, 1, 8));
    }

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => Volatile.Read(ref _compiled);

    /// <summary>Methods the runtime would not compile ahead (left for their first call).</summary>
    public int Skipped => Volatile.Read(ref _skipped);

    /// <summary>True once every worker is through its share.</summary>
    public bool Finished => Volatile.Read(ref _running) == 0;

    /// <summary>How long the workers took from the start to the last method; zero until then.</summary>
    public TimeSpan Took => TimeSpan.FromTicks(Volatile.Read(ref _finishedTicks));

    /// <summary>Waits for the workers (tests and benches; the game never waits).</summary>
    public bool Wait(TimeSpan timeout)
    {
        var until = Stopwatch.StartNew();
        foreach (var w in _workers)
        {
            var left = timeout - until.Elapsed;
            if (left < TimeSpan.Zero || !w.Join(left))
            {
                return false;
            }
        }
        return true;
    }

    private void Work()
    {
        for (var i = Interlocked.Increment(ref _next); i < _types.Length; i = Interlocked.Increment(ref _next))
        {
            Compile(_types[i]);
        }
        if (Interlocked.Exchange(ref _rehearsed, 1) == 0)
        {
            foreach (var rehearse in _rehearsals)
            {
                try
                {
                    rehearse();
                }
                catch (Exception)
                {
                    // a rehearsal that fails leaves its first use to the game, as without it
                    Interlocked.Increment(ref _skipped);
                }
            }
        }
        while (_later.TryDequeue(out var t))
        {
            InitialiseLibraryType(t);
            foreach (var m in Methods(t))
            {
                Prepare(m);
            }
        }
        if (Interlocked.Decrement(ref _busy) == 0)
        {
            try
            {
                Sweep();
            }
            catch (Exception)
            {
                Interlocked.Increment(ref _skipped);
            }
        }
        if (Interlocked.Decrement(ref _running) == 0)
        {
            Volatile.Write(ref _finishedTicks, _clock.Elapsed.Ticks);
        }
    }

    private void Compile(Type type)
    {
        try
        {
            if (type.IsGenericTypeDefinition)
            {
                // the code shared by every class the type is made with
                if (SharedInstantiation(type.GetGenericArguments()) is not { } args)
                {
                    return;
                }
                type = type.MakeGenericType([.. args.Select(Type.GetTypeFromHandle)!]);
            }
            foreach (var f in type.GetFields(Declared))
            {
                Note(f.FieldType);
            }
            foreach (var m in Methods(type))
            {
                Prepare(m);
                if (m.GetMethodBody() is { } body)
                {
                    foreach (var local in body.LocalVariables)
                    {
                        Note(local.LocalType);
                    }
                }
                foreach (var p in m.GetParameters())
                {
                    Note(p.ParameterType);
                }
                if (m is MethodInfo { ReturnType: var r })
                {
                    Note(r);
                }
            }
        }
        catch (Exception)
        {
            Interlocked.Increment(ref _skipped);
        }
    }

    // a library's generic type made with one of the game's value types (a list of boxes, a map of
    // cells) has code of its own that nothing compiled before: compiled once, the first time seen
    private void Note(Type t)
    {
        if (t.IsByRef || t.IsPointer || t.IsArray)
        {
            t = t.GetElementType()!;
        }
        if (t.IsConstructedGenericType && !t.ContainsGenericParameters && t.GenericTypeArguments.Any(a => a.IsValueType) && _seen.TryAdd(t, 0))
        {
            _later.Enqueue(t); // after the game's own code, which the load needs first
        }
    }

    private static IEnumerable<MethodBase> Methods(Type type)
    {
        foreach (var m in type.GetMethods(Declared))
        {
            if (HasBody(m))
            {
                yield return m;
            }
        }
        foreach (var c in type.GetConstructors(Declared))
        {
            if (HasBody(c))
            {
                yield return c;
            }
        }
    }

    private void Prepare(MethodBase m, bool counted = true)
    {
        try
        {
            var typeArgs = m.DeclaringType is { IsConstructedGenericType: true } d ? d.GenericTypeArguments : Type.EmptyTypes;
            if (m.IsGenericMethodDefinition)
            {
                // the code shared by every class the method is called with: one compile serves them all
                if (SharedInstantiation(m.GetGenericArguments()) is not { } args)
                {
                    return;
                }
                RuntimeHelpers.PrepareMethod(m.MethodHandle, [.. typeArgs.Select(t => t.TypeHandle), .. args]);
            }
            else if (typeArgs.Length > 0)
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle, [.. typeArgs.Select(t => t.TypeHandle)]);
            }
            else
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
            if (counted)
            {
                Interlocked.Increment(ref _compiled);
            }
        }
        catch (Exception)
        {
            // whatever the runtime says no to is compiled on its first call, as it would be anyway:
            // a worker that only gets ahead must never stop the game
            if (counted)
            {
                Interlocked.Increment(ref _skipped);
            }
        }
    }

    // The runtime may leave a method uncompiled when a worker asks for it while another compiles a
    // caller of it (a library list's Add beside the game's method that adds to it): seen as the odd
    // method compiled on the game's thread after all. The last worker out asks again for everything,
    // alone now; asking for what is compiled already costs next to nothing.
    private void Sweep()
    {
        foreach (var t in _types)
        {
            try
            {
                var type = t;
                if (type.IsGenericTypeDefinition)
                {
                    if (SharedInstantiation(type.GetGenericArguments()) is not { } args)
                    {
                        continue;
                    }
                    type = type.MakeGenericType([.. args.Select(Type.GetTypeFromHandle)!]);
                }
                foreach (var m in Methods(type))
                {
                    Prepare(m, counted: false);
                }
            }
            catch (Exception)
            {
                // counted as skipped when first met
            }
        }
        foreach (var t in _seen.Keys)
        {
            foreach (var m in Methods(t))
            {
                Prepare(m, counted: false);
            }
        }
    }

    // A library's generic type made with one of the game's value types has a static constructor of
    // its own (a list's empty array, a comparer): the runtime runs it when it first compiles code
    // that reads it, or leaves it to its first use, on the game's thread, compiled there (a load
    // that came early did so for the level's list of navigation boxes). Run here, it never lands
    // there. The game's own stay untouched.
    private void InitialiseLibraryType(Type t)
    {
        if (!t.IsConstructedGenericType || _own.Contains(t.Assembly) || !_initialised.TryAdd(t, 0))
        {
            return;
        }
        try
        {
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        }
        catch (Exception)
        {
            // it fails again at its first use, where the game meets it as it would have
            Interlocked.Increment(ref _skipped);
        }
    }

    // a class for each type parameter that meets its constraints (its class constraint, or object),
    // or null when one must be a value type or is bound to another parameter
    private static RuntimeTypeHandle[]? SharedInstantiation(Type[] parameters)
    {
        var handles = new RuntimeTypeHandle[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.ContainsGenericParameters || c.IsValueType))
            {
                return null;
            }
            var shared = constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object);
            if (!constraints.All(c => c.IsAssignableFrom(shared)))
            {
                return null; // an interface the class does not have
            }
            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && (shared.IsAbstract || shared.GetConstructor(Type.EmptyTypes) == null))
            {
                return null;
            }
            handles[i] = shared.TypeHandle;
        }
        return handles;
    }

    // what the runtime compiles from IL: no abstract or extern method, no runtime-made delegate member,
    // nothing generic left open, and no static constructor (compiled when it runs, once)
    private static bool HasBody(MethodBase m)
    {
        if (m.IsAbstract || (m.IsStatic && m.IsConstructor))
        {
            return false;
        }
        var impl = m.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
            && (m.Attributes & MethodAttributes.PinvokeImpl) == 0;
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        Type?[] types;
        try
        {
            types = a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t != null && (!t.ContainsGenericParameters || t.IsGenericTypeDefinition) && !t.IsInterface)
            {
                yield return t;
            }
        }
    }
}
