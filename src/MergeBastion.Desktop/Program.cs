namespace MergeBastion.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(MergeBastion.Game.GameAssembly.Name);
        return 0;
    }
}
