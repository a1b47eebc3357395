namespace Vorn.App;

/// <summary>Entry point of the app host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("nothing to show yet");
        return 0;
    }
}
