/*
 * Turns the command line into options and an exit code: 2 with a message on stderr when parsing
 * fails, 0 after help, otherwise what DesktopApp.Run returns.
 */
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.WriteToConsole = true;
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args, TestScenes.Names); }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"MergeBastion: {e.Message}");
            Console.Error.WriteLine("Try 'MergeBastion --help' for the options.");
            return 2;
        }
        if (options.Help)
        {
            // Fills the {scenes} slot from the names Parse was given.
            Console.WriteLine(DesktopOptions.Usage.Replace("{scenes}", string.Join(", ", TestScenes.Names), StringComparison.Ordinal));
            return 0;
        }
        return DesktopApp.Run(options);
    }
}
