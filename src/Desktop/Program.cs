using Hollowmere.Engine;
using Hollowmere.Engine.Settings;
using Hollowmere.Game;

namespace Hollowmere.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.DataDir is not null)
        {
            Environment.SetEnvironmentVariable(DataFolders.OverrideVariable, Path.GetFullPath(options.DataDir));
        }

        World world = GameSetup.CreateWorld(options.Seed);
        if (options.ListScenes)
        {
            for (int i = 0; i < world.Scenes.BuildList.Count; i++)
            {
                Console.WriteLine($"{i}: {world.Scenes.BuildList[i].Name}");
            }

            return 0;
        }

        if (options.Headless)
        {
            return HeadlessRunner.Run(world, options, Console.Out, Console.Error);
        }

        Console.Error.WriteLine("The window is not built yet; run with --headless.");
        return 1;
    }
}
