namespace Tilora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Tilora: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Write(LaunchOptions.Usage);
            return 0;
        }
        if (options.RemindId != null)
            return ReminderCommand.Run(options);
        return DesktopHost.Run(options);
    }
}
