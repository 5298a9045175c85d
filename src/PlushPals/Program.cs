namespace PlushPals;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("PlushPals");
        return 0;
    }
}
