using System.Diagnostics;

namespace Hollowmere.Desktop.Tests;

/// <summary>Starts the built game executable, under a virtual X display or directly.</summary>
internal static class GameProcess
{
    /// <summary>The xvfb-run script, or null when it is not installed.</summary>
    public static string? XvfbRunPath { get; } = Find("xvfb-run");

    /// <summary>The built executable of the configuration these tests were built with.</summary>
    public static string GameExecutable()
    {
        // tests/Desktop.Tests/bin/<Configuration>/<framework>/ → src/Desktop/bin/<Configuration>/<framework>/hollowmere
        DirectoryInfo here = new(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        DirectoryInfo? root = here;
        while (root is not null && !File.Exists(System.IO.Path.Combine(root.FullName, "Hollowmere.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return System.IO.Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "hollowmere");
    }

    /// <summary>Runs the game with <paramref name="args"/> under xvfb-run; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) UnderXvfb(params string[] args) =>
        Run(XvfbRunPath!, ["-a", "-s", "-screen 0 1280x720x24", GameExecutable(), .. args]);

    /// <summary>Runs the game with <paramref name="args"/> and no display (headless runs, flag errors).</summary>
    public static (int ExitCode, string Output) Direct(params string[] args) => Run(GameExecutable(), args);

    private static (int ExitCode, string Output) Run(string program, string[] args)
    {
        ProcessStartInfo start = new(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // No display for direct runs, so nothing can open a window by accident.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within three minutes ({program}).");
        }

        return (process.ExitCode, output.Result + errors.Result);
    }

    private static string? Find(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            string candidate = System.IO.Path.Combine(dir, program);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
