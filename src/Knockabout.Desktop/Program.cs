namespace Knockabout.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Knockabout");
        return 0;
    }
}
