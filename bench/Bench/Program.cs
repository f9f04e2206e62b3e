/*
 * Finds each concrete IBenchmark in the assembly by reflection, creates them all through their
 * parameterless constructors, and passes the remaining arguments to the one whose Name equals the
 * first. The chosen benchmark's result becomes the exit code.
 */
using System.Reflection;

namespace NightRescue.Bench;

/// <summary>Finds every benchmark mode in this assembly and runs the one named on the command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var modes = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || modes.All(m => m.Name != args[0]))
        {
            Console.Error.WriteLine("usage: NightRescue.Bench <mode> [args]");
            foreach (var m in modes)
            {
                Console.Error.WriteLine($"  {m.Name,-14} {m.Description}");
            }
            // Naming no mode counts as asking for help and exits 0; an unknown name exits 2.
            return args.Length == 0 ? 0 : 2;
        }
        var mode = modes.First(m => m.Name == args[0]);
        return mode.Run(args.Skip(1).ToArray());
    }
}
