namespace Twofold.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Twofold");
        return 0;
    }
}
