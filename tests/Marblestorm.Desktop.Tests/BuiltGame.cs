using System.Diagnostics;

namespace Marblestorm.Desktop.Tests;

/// <summary>
/// The game as built beside this test project, run as a child process: headless, or in a window on the display
/// when there is one, else under xvfb-run; with neither a window test is skipped.
/// </summary>
internal static class BuiltGame
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Marblestorm.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root was not found above the test folder");
    }

    /// <summary>Runs the game with <paramref name="args"/> from the repository root; fails the test unless it exits 0 in time.</summary>
    public static Task<string> RunInWindow(TimeSpan timeout, params string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = display ? null : OnPath("xvfb-run");
        if (!display && xvfb is null) Assert.Skip("no display and no xvfb-run: the window cannot be opened");
        return Run(xvfb, timeout, args);
    }

    /// <summary>Runs the game with --headless and <paramref name="args"/>: no window, no display needed.</summary>
    public static Task<string> RunHeadless(TimeSpan timeout, params string[] args) => Run(null, timeout, ["--headless", .. args]);

    private static async Task<string> Run(string? xvfb, TimeSpan timeout, string[] args)
    {
        var root = RepoRoot();
        // The game is built in the configuration of this test project, which references it.
        var config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        var game = Path.Combine(root, "src", "Marblestorm.Desktop", "bin", config, "net10.0", "Marblestorm.dll");
        Assert.True(File.Exists(game), $"the game was not built at {game}");
        var psi = new ProcessStartInfo { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        if (xvfb is not null)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(p.WaitForExit(timeout), $"the game did not finish within {timeout}");
        var (output, errors) = (await stdout, await stderr);
        Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {output}\n{errors}");
        return output;
    }

    private static string? OnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, exe))) return Path.Combine(dir, exe);
        return null;
    }
}
