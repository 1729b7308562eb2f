using System.Runtime.InteropServices;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Window;

// usage: Driftway.WindowRig
// Opens the game's window and closes it, then points the process at a display that does not answer and
// opens another: prints "refused: ..." and exits 0 when the second window is refused as it should be,
// exits 1 if it opened anyway; a crash ends the process with a signal.
var options = CommandLine.Parse(["--frames", "1"]).Options!;
using (GameWindow.Open(options, dataFolder: null)) Console.Out.WriteLine("first window opened");
Console.Out.Flush();
// The process's own environment, which the window library reads (the runtime's copy would not reach it).
if (SetEnv("DISPLAY", ":9999", 1) != 0) { Console.Error.WriteLine("could not change DISPLAY"); return 2; }
try
{
    using (GameWindow.Open(options, dataFolder: null)) Console.Out.WriteLine("second window opened");
    return 1;
}
catch (InvalidOperationException e)
{
    Console.Out.WriteLine($"refused: {e.Message}");
    return 0;
}

static partial class Program
{
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);
}
