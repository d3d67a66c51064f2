namespace LifespanRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("lifespan-run: the desktop host is being assembled.");
        return 1;
    }
}
