namespace Nightfair;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Nightfair");
        return 0;
    }
}
