using System.Diagnostics;
using System.Globalization;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Benchmarks;

/// <summary>
/// The store's lists flung in the real window: the game opens on its store page, the drawn-craft list
/// is filled with ROWS rows (the catalogue's crafts again and again, a header row every ten) and the
/// special list likewise, then both are flung back and forth every 1.2 s while each frame's time is
/// taken, from one presented frame to the next. Paced runs show what a player gets at 60 frames a
/// second; uncapped runs (frames as fast as they are drawn) show each frame's own cost. Needs a
/// display: run under xvfb-run -a.
/// <code>
/// xvfb-run -a -s "-screen 0 1080x1920x24" dotnet run -c Release --project bench/Driftway.Benchmarks -- --store-scroll [rows] [seconds] [--uncapped] [--still]
/// </code>
/// </summary>
public static class StoreScrollProbe
{
    const float FlingSpeed = 4200f, FlingEvery = 1.2f, SettleSeconds = 2f;

    public static int Run(string[] args)
    {
        int rows = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var r) ? r : 200;
        float seconds = args.Length > 1 && float.TryParse(args[1], CultureInfo.InvariantCulture, out var s) ? s : 20f;
        bool uncapped = Array.IndexOf(args, "--uncapped") >= 0;
        // The same page left still: the reference the flung frames are compared with.
        bool still = Array.IndexOf(args, "--still") >= 0;
        // The title and the first level's load come first; the store page then needs about a second.
        int frames = (int)((seconds + SettleSeconds + 8f) * 60f);
        var hostArgs = new List<string> { "--dev", "--page", "Store", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Directory.CreateTempSubdirectory("driftway-store-scroll-").FullName };
        if (uncapped) hostArgs.Add("--uncapped");
        var parsed = Driftway.Desktop.Hosting.CommandLine.Parse(hostArgs.ToArray());
        if (!parsed.Ok) { Console.Error.WriteLine(parsed.Error); return 2; }
        if (DisplayCheck.Problem() is { } problem) { Console.Error.WriteLine(problem); return 1; }

        Probe? probe = null;
        int code = new GameHost(parsed.Options!).Run(host => probe = new Probe(GameView.Create(host), rows, seconds, still));
        if (probe == null || probe.Times.Count == 0)
        {
            Console.Error.WriteLine("The store page never came up; nothing measured.");
            return 1;
        }
        probe.Report(uncapped, still);
        return code;
    }

    sealed class Probe(IGameView inner, int rows, float seconds, bool still) : IGameView
    {
        readonly Stopwatch _clock = new();
        public readonly List<double> Times = new();
        ListView? _main, _special;
        double _filledAt = -1, _lastFrame, _lastFling;
        int _flings;
        long _rowsShown;

        public World World => inner.World;
        public void Dispose() => inner.Dispose();

        public void Draw()
        {
            inner.Draw();
            if (!_clock.IsRunning) _clock.Start();
            double now = _clock.Elapsed.TotalSeconds;
            if (_main == null) { TryFill(now); _lastFrame = now; return; }
            if (now - _filledAt < SettleSeconds) { _lastFrame = now; return; }
            if (now - _filledAt > SettleSeconds + seconds) return;
            Times.Add((now - _lastFrame) * 1000.0);
            _lastFrame = now;
            _rowsShown += _main.ActiveRowCount + _special!.ActiveRowCount;
            if (!still && now - _lastFling >= FlingEvery)
            {
                // Three flings down the list, three back up, so it never stops at an end.
                float direction = _flings / 3 % 2 == 0 ? 1f : -1f;
                _main.LinearVelocity = direction * FlingSpeed;
                _special.LinearVelocity = direction * FlingSpeed;
                _flings++;
                _lastFling = now;
            }
        }

        void TryFill(double now)
        {
            var ui = UIAssistant.main;
            if (ui == null || ui.GetCurrentPage()?.name != "Store" || CPanel.uiAnimation > 0) return;
            var main = ui.SceneObject.GetComponentInChildren<CharacterScrollViwer>(includeInactive: true);
            var special = ui.SceneObject.GetComponentInChildren<SpecialCharacterScrollViwer>(includeInactive: true);
            var catalogue = MyGameAssitant.main?.lCharacterInfo;
            if (main?.scroller == null || special?.scroller == null || catalogue == null || main.scroller.RowCount == 0) return;
            Fill(main, catalogue, rows);
            Fill(special, catalogue, rows);
            _main = main.scroller;
            _special = special.scroller;
            _filledAt = now;
            _lastFling = now + SettleSeconds - FlingEvery;
        }

        static void Fill(StoreScrollSource list, List<MyCharacterInfo> catalogue, int count)
        {
            list._data.Clear();
            for (int i = 0; list._data.Count < count; i++)
            {
                if (i % 11 == 0) list._data.Add(new CharacterHeaderData());
                else list._data.Add(catalogue[i % catalogue.Count]);
            }
            list.scroller!.ReloadData();
        }

        public void Report(bool uncapped, bool still)
        {
            var sorted = new List<double>(Times);
            sorted.Sort();
            double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
            double mean = 0;
            foreach (var t in Times) mean += t;
            mean /= Times.Count;
            int over = 0;
            foreach (var t in Times) if (t > 1000.0 / 60.0 + 0.5) over++;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"Store lists flung: {rows} rows each, {Times.Count} frames over {seconds:0} s, {_flings} flings, {(uncapped ? "uncapped" : "paced at 60/s")}{(still ? ", left still" : "")}"));
            Console.WriteLine(string.Create(inv, $"frame time ms: mean {mean:0.00}  p50 {P(0.5):0.00}  p95 {P(0.95):0.00}  p99 {P(0.99):0.00}  max {sorted[^1]:0.00}"));
            Console.WriteLine(string.Create(inv, $"frames over 17.2 ms: {over} ({100.0 * over / Times.Count:0.0} %); rows shown per frame (both lists): {(double)_rowsShown / Times.Count:0.0}"));
        }
    }
}
