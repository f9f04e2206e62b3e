namespace NightRescue.Desktop;

/// <summary>Entry point of the desktop game; the window host grows here.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Night Rescue: the desktop host is not built yet.");
        return 0;
    }
}
