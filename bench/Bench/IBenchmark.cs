namespace NightRescue.Bench;

/// <summary>One benchmark mode: `dotnet run -c Release --project bench/Bench -- NAME [args]`.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    int Run(string[] args);
}
