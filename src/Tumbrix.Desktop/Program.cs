namespace Tumbrix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("tumbrix: the host is being built");
        return args.Length == 0 ? 0 : 1;
    }
}
