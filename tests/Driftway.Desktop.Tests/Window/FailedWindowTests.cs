using System.Diagnostics;
using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Window;

/// <summary>
/// A window that cannot be made after an earlier one in the same process (its display gone away) is
/// refused with the usual message; it used to crash the whole process, as the window tests' process did
/// now and then. Played in a process of its own, so a crash shows as its exit and not as ours.
/// </summary>
public sealed class FailedWindowTests
{
    [SkippableFact]
    public void A_window_that_cannot_be_made_after_another_is_refused_without_a_crash()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        Skip.IfNot(OperatingSystem.IsLinux(), "the rig points the process at another X display");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Driftway.WindowRig.dll"));
        using var rig = Process.Start(info)!;
        var output = rig.StandardOutput.ReadToEndAsync();
        var errors = rig.StandardError.ReadToEndAsync();
        if (!rig.WaitForExit(TimeSpan.FromSeconds(60))) { rig.Kill(); Assert.Fail("the rig did not finish in a minute"); }

        string said = output.Result;
        Assert.True(rig.ExitCode == 0, $"the rig ended with {rig.ExitCode}\n{said}\n{errors.Result}");
        Assert.Contains("first window opened", said);
        Assert.Contains("refused: The window could not be opened.", said);
    }
}
