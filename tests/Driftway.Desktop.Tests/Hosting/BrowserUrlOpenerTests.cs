/*
 * Checks how BrowserUrlOpener turns a web address into a program start, and what it refuses. The
 * platform name and the function that starts a program are both passed in, so a test can play any
 * system and record the start without opening a browser. Refusals and failures show as a false
 * result and a warning in the log, which the tests catch with a sink.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Tests.Hosting;

public sealed class BrowserUrlOpenerTests
{
    /// <summary>
    /// Names that must not turn up as the program, since a shell would interpret characters such as
    /// ; and $( in the address.
    /// </summary>
    static readonly string[] Shells = { "sh", "bash", "dash", "zsh", "cmd", "cmd.exe", "powershell", "pwsh", "/bin/sh", "/bin/bash" };

    [Theory]
    [InlineData("Linux", "xdg-open", new[] { "URL" })]
    [InlineData("FreeBSD", "xdg-open", new[] { "URL" })]
    [InlineData("OSX", "open", new[] { "URL" })]
    [InlineData("Windows", "rundll32", new[] { "url.dll,FileProtocolHandler", "URL" })]
    public void The_opener_program_gets_the_address_as_one_argument_and_no_shell(string platform, string program, string[] arguments)
    {
        // Characters a shell would act on pass through as plain text inside the one argument.
        const string url = "https://driftway.org/game?a=1;b=$(id)&c=`x`|y>z";
        var started = new List<ProcessStartInfo>();
        // Records the start and returns true, which Open passes on as success.
        var opener = new BrowserUrlOpener(platform, info => { started.Add(info); return true; });

        Assert.True(opener.Open(url));

        var info = Assert.Single(started);
        Assert.Equal(program, info.FileName);
        Assert.DoesNotContain(info.FileName, Shells);
        Assert.False(info.UseShellExecute);
        // The address must travel in ArgumentList, where it stays one argument without any
        // quoting. .NET throws if Arguments is filled as well.
        Assert.Equal("", info.Arguments);
        // "URL" in a row marks where the real address belongs; Windows has the DLL entry before
        // it.
        Assert.Equal(arguments.Select(a => a == "URL" ? url : a), info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-a /bin/sh")]
    [InlineData("--help")]
    [InlineData("https://driftway.org/a b")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_before_a_program_starts(string url)
    {
        var logged = new ConcurrentQueue<LogEntry>(); // other tests log from other threads at the same time
        using var sink = Log.AddSink(logged.Enqueue);
        bool started = false;
        var opener = new BrowserUrlOpener("Linux", _ => started = true);

        Assert.False(opener.Open(url));

        Assert.False(started);
        // Other tests of the process log beside this one: count the lines about this address.
        Assert.Single(logged, e => e.Level >= LogLevel.Warning && e.Message.Contains($"\"{url}\""));
    }

    [Fact]
    public void A_missing_opener_program_or_platform_is_one_log_line_not_a_crash()
    {
        var logged = new ConcurrentQueue<LogEntry>(); // other tests log from other threads at the same time
        using var sink = Log.AddSink(logged.Enqueue);
        // Process.Start throws this exception when the program cannot be found.
        var missing = new BrowserUrlOpener("Linux", _ => throw new Win32Exception(2, "No such file or directory"));
        var unknown = new BrowserUrlOpener("Unknown", _ => throw new InvalidOperationException("must not start"));

        Assert.False(missing.Open("https://driftway.org/game"));
        Assert.False(unknown.Open("https://driftway.org/game"));

        // One warning from each opener makes two.
        Assert.Equal(2, logged.Count(e => e.Level >= LogLevel.Warning && e.Message.Contains("\"https://driftway.org/game\"")));
    }

    [Fact]
    public void The_desktop_application_opens_addresses_through_the_browser_opener()
    {
        var options = CommandLine.Parse(Array.Empty<string>()).Options!;
        var app = HostApplicationInfo.Create(options, new Driftway.Engine.Storage.DataFolder(Path.GetTempPath()));
        // Checks only which opener the application is given; nothing is opened.
        Assert.IsType<BrowserUrlOpener>(app.UrlOpener);
    }
}
