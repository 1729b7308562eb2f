namespace Driftway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Driftway: the window is on its way.");
        return 0;
    }
}
