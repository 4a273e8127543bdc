/*
 * Parses the arguments, answers help and desktop-entry requests without opening a window, and
 * otherwise returns the launcher's exit code. Bad arguments end with 2.
 */
using Tallowick.Engine.Core;

namespace Tallowick.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("Main");
        var (options, error) = CommandLineOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"Tallowick: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (options.ShowHelp)
        {
            // The usage text has no final line break, so one is written after it.
            Console.Out.Write(CommandLineOptions.Usage);
            Console.Out.WriteLine();
            return 0;
        }

        if (options.DesktopEntryDir != null)
        {
            DesktopEntry.Write(options.DesktopEntryDir);
            return 0;
        }

        // Checked before the launcher starts loading the font on a worker.
        if (options.FontPath != null && !File.Exists(options.FontPath))
        {
            Console.Error.WriteLine($"Tallowick: the font file \"{options.FontPath}\" does not exist.");
            return 2;
        }

        return DesktopLauncher.Run(options);
    }
}
