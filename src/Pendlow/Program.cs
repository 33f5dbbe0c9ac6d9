namespace Pendlow;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Pendlow");
        return 0;
    }
}
