namespace Varo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Varo Drive");
        return 0;
    }
}
