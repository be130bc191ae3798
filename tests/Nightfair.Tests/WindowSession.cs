using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Nightfair.Tests;
/// <summary>
/// Runs the real game in a virtual screen of its own and drives it like a player: keys and mouse through xdotool,
/// screenshots through ImageMagick, and the game's standard output (probe lines, log lines) for what happened.
/// Needs Xvfb, xdotool and ImageMagick on the machine.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    readonly Process _xvfb;
    readonly Process _game;
    readonly ConcurrentQueue<string> _lines = new();
    readonly ConcurrentQueue<string> _errors = new();
    string? _windowId;
    bool _keepData;

    public string Display { get; }
    public string DataFolder { get; }
    public IEnumerable<string> Lines => _lines;
    public IEnumerable<string> Errors => _errors;

    WindowSession(Process xvfb, string display, Process game, string dataFolder)
    {
        _xvfb = xvfb;
        Display = display;
        _game = game;
        DataFolder = dataFolder;
    }

    /// <summary>
    /// The virtual screen keeps going when its last client leaves: a server that resets then would make the
    /// window tests depend on who connects when. <see cref="StartOnScreen"/> starts one that does not.
    /// </summary>
    static readonly string[] SteadyScreen = ["-noreset"];

    /// <summary>Starts a virtual screen and the game in it with <paramref name="args"/> (plus a fresh data folder).</summary>
    public static WindowSession Start(params string[] args) => StartIn(null, args);

    /// <summary>
    /// As <see cref="Start"/>, but with the data folder given (kept on dispose), so a second run finds what the
    /// first one saved.
    /// </summary>
    public static WindowSession StartIn(string? dataFolder, params string[] args) => Launch(SteadyScreen, dataFolder, args);

    /// <summary>As <see cref="Start"/>, with the game started from <paramref name="workingDirectory"/>.</summary>
    public static WindowSession StartFrom(string workingDirectory, params string[] args) =>
        Launch(SteadyScreen, null, args, workingDirectory: workingDirectory);

    /// <summary>
    /// As <see cref="StartIn"/>, waiting for the first probe line (pass --probe). Other window tests on the machine
    /// start and stop virtual screens too; a screen that vanishes under the game before its window opens is taken
    /// again, up to three times.
    /// </summary>
    public static WindowSession StartSteadily(string? dataFolder, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var session = StartIn(dataFolder, args);
            try
            {
                session.WaitForLine("probe frame=", 60);
                return session;
            }
            catch (TimeoutException) when (attempt < 3 && session.Lines.Any(l => l.Contains("Failed to open display", StringComparison.Ordinal)))
            {
                session.Dispose();
            }
            catch
            {
                session.Dispose();
                throw;
            }
        }
    }

    /// <summary>As <see cref="Start"/>, on a virtual screen started with <paramref name="screenArgs"/> instead of the steady one.</summary>
    public static WindowSession StartOnScreen(string[] screenArgs, params string[] args) => Launch(screenArgs, null, args);

    /// <summary>As <see cref="StartIn"/>, on a virtual screen of <paramref name="width"/> x <paramref name="height"/>
    /// filled by the game's window.</summary>
    public static WindowSession StartSized(int width, int height, string? dataFolder, params string[] args) =>
        Launch(SteadyScreen, dataFolder, args.Concat(new[] { "--size", $"{width}x{height}" }).ToArray(), (width, height));

    /// <summary>As <see cref="StartIn"/>, with variables added to the game's environment.</summary>
    public static WindowSession StartWith(IReadOnlyDictionary<string, string> environment, string? dataFolder, params string[] args) =>
        Launch(SteadyScreen, dataFolder, args, environment: environment);

    /// <summary>As <see cref="StartIn"/>, with the game started as <paramref name="psi"/> says (a released build,
    /// say): the screen, the data folder and the log level are added to it.</summary>
    public static WindowSession StartProgram(ProcessStartInfo psi, string? dataFolder, params string[] args) =>
        Launch(SteadyScreen, dataFolder, args, program: psi);

    static WindowSession Launch(string[] screenArgs, string? dataFolder, string[] args, (int Width, int Height)? size = null,
        string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null, ProcessStartInfo? program = null)
    {
        var (xvfb, display) = StartScreen(screenArgs, size ?? (ScreenWidth, ScreenHeight));
        string data = dataFolder ?? Path.Combine(Path.GetTempPath(), "nightfair-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        // Tests read the game's info lines, which the terminal leaves out by default. A test may name its own
        // --data (a file, say); the fresh folder is made all the same and removed at the end.
        var own = args.Contains("--data") ? Array.Empty<string>() : new[] { "--data", data };
        var all = args.Concat(new[] { "--log-level", "info" }).Concat(own).ToArray();
        var psi = program ?? GameStartInfo(all);
        if (program != null)
        {
            foreach (var a in all) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
        }
        psi.Environment["DISPLAY"] = display;
        // The game speaks the machine's language by default: tests see the English one unless they ask for another.
        psi.Environment["LC_ALL"] = "C.UTF-8";
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var session = new WindowSession(xvfb, display, game, data) { _keepData = dataFolder != null };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) session._lines.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) session._errors.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return session;
    }

    /// <summary>How to start the game's executable from the test's output folder.</summary>
    public static ProcessStartInfo GameStartInfo(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Nightfair.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game is not next to the tests", dll);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    static (Process, string) StartScreen(string[] screenArgs, (int Width, int Height) size)
    {
        // -displayfd makes the server pick a free display and print its number.
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{size.Width}x{size.Height}x24", "-nolisten", "tcp" }.Concat(screenArgs))
            psi.ArgumentList.Add(a);
        Process xvfb;
        try { xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed (Debian: apt-get install xvfb xdotool imagemagick)", e);
        }
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var read = xvfb.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
        {
            Kill(xvfb);
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return (xvfb, ":" + read.Result.Trim());
    }

    /// <summary>Waits for an output line that satisfies <paramref name="match"/>; fails the test when none comes.</summary>
    public string WaitForLine(Func<string, bool> match, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var line in _lines) if (match(line)) return line;
            if (_game.HasExited) break;
            Thread.Sleep(50);
        }
        foreach (var line in _lines) if (match(line)) return line;
        throw new TimeoutException($"no matching line within {seconds} s. Output:\n{string.Join("\n", _lines.TakeLast(30))}\nErrors:\n{string.Join("\n", _errors.TakeLast(30))}");
    }

    public string WaitForLine(string contains, double seconds = 30) => WaitForLine(l => l.Contains(contains, StringComparison.Ordinal), seconds);

    /// <summary>How many output lines so far contain <paramref name="text"/>.</summary>
    public int CountOf(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until <paramref name="count"/> output lines contain <paramref name="text"/>: the second opening of a
    /// panel, say, whether or not it came before the call.</summary>
    public void WaitForCount(string text, int count, double seconds = 30) => WaitForLine(_ => CountOf(text) >= count, seconds);

    /// <summary>Waits for a line satisfying <paramref name="match"/> among the lines after the first
    /// <paramref name="after"/>; gives it and its index.</summary>
    public (string Line, int Index) WaitForLineAfter(int after, Func<string, bool> match, double seconds = 30)
    {
        (string, int)? Find()
        {
            int i = 0;
            foreach (var line in _lines)
            {
                if (i >= after && match(line)) return (line, i);
                i++;
            }
            return null;
        }
        WaitForLine(_ => Find() != null, seconds);
        return Find()!.Value;
    }

    /// <summary>The player's position on a probe line, or null (another line, or no player yet).</summary>
    public static Vector3? PlayerIn(string line)
    {
        if (!line.StartsWith("probe ", StringComparison.Ordinal)) return null;
        var part = line.Split(' ').FirstOrDefault(p => p.StartsWith("player=", StringComparison.Ordinal));
        if (part is null or "player=none") return null;
        var xyz = part["player=".Length..].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>Waits for the next probe line with a player on it and gives the player's position.</summary>
    public Vector3 NextPlayer()
    {
        int count = _lines.Count(l => PlayerIn(l) != null);
        WaitForLine(_ => _lines.Count(l => PlayerIn(l) != null) > count, 20);
        return _lines.Select(PlayerIn).Last(p => p != null)!.Value;
    }

    /// <summary>The player's position on the newest probe line that has one.</summary>
    public Vector3 LastPlayer() =>
        _lines.Select(PlayerIn).LastOrDefault(p => p != null) ?? throw new InvalidOperationException("no probe line with a player yet");

    static int ProbeCount(IEnumerable<string> lines) => lines.Count(l => l.StartsWith("probe ", StringComparison.Ordinal));

    /// <summary>
    /// Waits for two probe lines newer than the call. The second was printed at the end of a frame that began after
    /// the first was printed, so input sent before the call has been taken by the game by then: for an action whose
    /// effect has no line of its own.
    /// </summary>
    public void WaitForFrames()
    {
        int count = ProbeCount(_lines);
        WaitForLine(_ => ProbeCount(_lines) >= count + 2, 30);
    }

    /// <summary>The game's own clock (its unscaled time, in seconds) on the newest probe line, or null before one.</summary>
    public double? GameTime
    {
        get
        {
            foreach (var line in _lines.Reverse())
            {
                if (!line.StartsWith("probe ", StringComparison.Ordinal)) continue;
                var part = line.Split(' ').FirstOrDefault(p => p.StartsWith("time=", StringComparison.Ordinal));
                if (part != null && double.TryParse(part["time=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) return t;
            }
            return null;
        }
    }

    /// <summary>
    /// Holds <paramref name="keys"/> until <paramref name="done"/> holds (checked as lines come), then lets go. For a
    /// walk judged by where the probe says the player is, or a step the game logs: a hold of a fixed wall-clock time
    /// covers less of the game the busier the machine.
    /// </summary>
    public void HoldKeysUntil(string[] keys, Func<bool> done, double seconds = 30)
    {
        Xdo(["keydown", .. keys]);
        try { WaitForLine(_ => done(), seconds); }
        finally { Xdo(["keyup", .. keys]); }
    }

    /// <summary>
    /// Screenshots, one after another, until <paramref name="done"/> holds for the shots so far, or until the game's
    /// own clock (its probe lines) has gone on <paramref name="gameSeconds"/> since the first. What the window shows
    /// follows the game's state a frame or more late, and a hint that moves and fades may be resting when one shot
    /// is taken: a fixed number of shots at wall-clock times proves nothing on a busy machine. The first shot is kept
    /// beside the tests as <paramref name="name"/>.png, for a look after the run; the caller judges the shots.
    /// Needs --probe.
    /// </summary>
    public IReadOnlyList<string> ShotsUntil(string name, Func<IReadOnlyList<string>, bool> done, double gameSeconds = 5)
    {
        var shots = new List<string>();
        double? from = null;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            from ??= GameTime;
            string folder = shots.Count == 0 ? AppContext.BaseDirectory : DataFolder;
            shots.Add(Screenshot(Path.Combine(folder, shots.Count == 0 ? $"{name}.png" : $"{name}-{shots.Count}.png")));
            if (done(shots)) return shots;
            // The game's clock, and a wall-clock bound in case its lines stop coming.
            if (from != null && GameTime - from >= gameSeconds && shots.Count >= 2) return shots;
            if (clock.Elapsed.TotalSeconds > 60 + 4 * gameSeconds || _game.HasExited) return shots;
        }
    }

    /// <summary><see cref="ShotsUntil"/> for a condition on the newest shot alone; gives that shot.</summary>
    public string ShotUntil(string name, Func<string, bool> done, double gameSeconds = 5) => ShotsUntil(name, shots => done(shots[^1]), gameSeconds)[^1];

    /// <summary>The game window's X id (waits for it to appear).</summary>
    public string WindowId
    {
        get
        {
            if (_windowId != null) return _windowId;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 30)
            {
                var (code, output) = Run("xdotool", "search", "--name", "^Nightfair$");
                var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (code == 0 && id != null) return _windowId = id.Trim();
                Thread.Sleep(200);
            }
            throw new TimeoutException("the game window did not appear");
        }
    }

    /// <summary>
    /// How long a click is held, and a key left up after a tap: a tenth of a second, or three frames when the game's
    /// probe lines show it running slower than 30 frames a second. A click pressed and released inside one frame
    /// could be lost, and two taps of a key inside one frame are one press.
    /// </summary>
    public TimeSpan HoldTime
    {
        get
        {
            double fps = 0;
            foreach (var line in _lines)
            {
                int at = line.IndexOf(" fps=", StringComparison.Ordinal);
                if (!line.StartsWith("probe ", StringComparison.Ordinal) || at < 0) continue;
                var value = line[(at + 5)..].Split(' ')[0];
                double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out fps);
            }
            return TimeSpan.FromSeconds(fps > 0 ? Math.Max(0.1, 3 / fps) : 0.1);
        }
    }

    /// <summary>Clicks at a point of the window (pixels from its top-left), holding the button for <see cref="HoldTime"/>.</summary>
    public void Click(int x, int y)
    {
        MoveMouse(x, y);
        Xdo("mousedown", "1");
        Thread.Sleep(HoldTime);
        Xdo("mouseup", "1");
    }

    /// <summary>Moves to a point of the window and clicks there with the press and release sent at once: the shortest
    /// click the virtual screen can send, which lands between two frames.</summary>
    public void QuickClick(int x, int y)
    {
        MoveMouse(x, y);
        Xdo("click", "1");
    }

    /// <summary>Holds the left button down (pair with <see cref="MouseUp"/>; wait a few frames in between).</summary>
    public void MouseDown() => Xdo("mousedown", "1");

    public void MouseUp() => Xdo("mouseup", "1");

    /// <summary>Moves the pointer by an offset, as a mouse does (mouse look reads motion, not position).</summary>
    public void NudgeMouse(int dx, int dy) => Xdo("mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture));

    /// <summary>Where the pointer is on the virtual screen.</summary>
    public (int X, int Y) MouseLocation()
    {
        var (code, output) = Run("xdotool", "getmouselocation");
        if (code != 0) throw new InvalidOperationException($"xdotool getmouselocation failed: {output}");
        int Field(string name) => int.Parse(output.Split(' ').First(p => p.StartsWith(name, StringComparison.Ordinal))[name.Length..], CultureInfo.InvariantCulture);
        return (Field("x:"), Field("y:"));
    }

    public void MoveMouse(int x, int y) => Xdo("mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Presses and releases a key (xdotool names: F12, space, w, Escape...) as a player taps it, then leaves it up for
    /// <see cref="HoldTime"/>, so the next key lands in a later frame. The game keeps a tap shorter than a frame; a
    /// longer hold (three frames of a busy machine) would be a held arrow, which moves a panel's focus again and again.
    /// </summary>
    public void Key(string key)
    {
        Xdo("keydown", key);
        Thread.Sleep(100);
        Xdo("keyup", key);
        Thread.Sleep(HoldTime);
    }

    /// <summary>Presses and lets go of a key at once, as a quick typist does: both usually land between two frames.</summary>
    public void Tap(string key) => Xdo("key", "--delay", "0", key);

    /// <summary>Lets go of a held key and presses it again at once, as a quick second tap: both land between two frames.</summary>
    public void ReleaseAndPressAgain(string key) => Xdo("keyup", key, "keydown", key);

    public void KeyDown(string key) => Xdo("keydown", key);

    public void KeyUp(string key) => Xdo("keyup", key);

    /// <summary>Holds several keys at once (xdotool names), as for a diagonal walk.</summary>
    public void HoldKeys(string[] keys, double seconds)
    {
        Xdo(["keydown", .. keys]);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        Xdo(["keyup", .. keys]);
    }


    /// <summary>Saves the whole virtual screen as a PNG.</summary>
    public string Screenshot(string path)
    {
        var (code, output) = Run("import", "-window", "root", path);
        if (code != 0 || !File.Exists(path)) throw new InvalidOperationException($"screenshot failed: {output}");
        return path;
    }

    /// <summary>A rectangle of window pixels from the window's top-left.</summary>
    public readonly record struct Region(int X, int Y, int Width, int Height)
    {
        public (int X, int Y) Centre => (X + Width / 2, Y + Height / 2);
        public string Crop => $"{Width}x{Height}+{X}+{Y}";
    }

    /// <summary>A rectangle in canvas units (a 1280x720 canvas, y up from the bottom-left, as the screens are laid
    /// out) in the pixels of a window <paramref name="height"/> tall.</summary>
    public static Region Pixels(float x, float y, float width, float height, int windowHeight = ScreenHeight)
    {
        float k = windowHeight / 720f;
        return new Region((int)(x * k), (int)(windowHeight - (y + height) * k), (int)(width * k), (int)(height * k));
    }

    /// <summary>Standard deviation of the grey levels (0..1) of a whole PNG: near 0 for a blank frame.</summary>
    public static double Spread(string png) => Measure(png, "-colorspace", "Gray", "-format", "%[fx:standard_deviation]", "info:");

    /// <summary>Standard deviation of the grey levels (0..1) of a region: near 0 where nothing is drawn on a plain fill.</summary>
    public static double Spread(string png, Region r) =>
        Measure(png, "-crop", r.Crop, "+repage", "-colorspace", "Gray", "-format", "%[fx:standard_deviation]", "info:");

    /// <summary>Mean grey level (0..1) of a region.</summary>
    public static double Mean(string png, Region r) =>
        Measure(png, "-crop", r.Crop, "+repage", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:");

    /// <summary>Share (0..1) of a PNG's pixels whose grey level is at or above <paramref name="level"/> (0..1).</summary>
    public static double ShareAtOrAbove(string png, double level)
    {
        string percent = (level * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%";
        return Measure(png, "-colorspace", "Gray", "-threshold", percent, "-format", "%[fx:mean]", "info:");
    }

    /// <summary>Share (0..1) of a region's pixels whose grey level is at or above <paramref name="level"/> (0..1).</summary>
    public static double ShareAtOrAbove(string png, Region r, double level)
    {
        string percent = (level * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%";
        return Measure(png, "-crop", r.Crop, "+repage", "-colorspace", "Gray", "-threshold", percent, "-format", "%[fx:mean]", "info:");
    }

    /// <summary>Share (0..1) of the pixels in a region that satisfy an ImageMagick -fx test over r, g, b (each 0..1),
    /// such as "r > 0.7 &amp;&amp; g &lt; 0.35".</summary>
    public static double Share(string png, Region r, string test) =>
        Measure(png, "-crop", r.Crop, "+repage", "-fx", $"({test}) ? 1 : 0", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:");

    /// <summary>The most any of <paramref name="shots"/> has of <see cref="Share"/>: a moving hint at its brightest.</summary>
    public static double MostOf(IEnumerable<string> shots, Region r, string test) => shots.Max(p => Share(p, r, test));

    /// <summary>Share (0..1) of the pixels in a region within <paramref name="fuzz"/> of <paramref name="colour"/> (such
    /// as "#FFD12E"): a colour drawn unlit.</summary>
    public static double ShareNear(string png, Region r, string colour, string fuzz = "10%") =>
        Measure(png, "-crop", r.Crop, "+repage", "-fuzz", fuzz, "-fill", "black", "+opaque", colour, "-fill", "white", "-opaque", colour,
            "-colorspace", "Gray", "-format", "%[fx:mean]", "info:");

    /// <summary>Mean grey-level difference (0..1) between the same region of two PNGs.</summary>
    public static double Difference(string a, string b, Region r)
    {
        var (code, output) = RunWith(null, "convert", [a, b, "-crop", r.Crop, "+repage",
            "-compose", "difference", "-composite", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:"]);
        if (code != 0) throw new InvalidOperationException($"convert failed: {output}");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>The smallest rectangle holding every pixel of a region that satisfies an -fx test (see <see cref="Share"/>),
    /// in window pixels; null when none does.</summary>
    public static Region? Bounds(string png, Region r, string test)
    {
        if (Share(png, r, test) == 0) return null;
        var (code, output) = RunWith(null, "convert", [png, "-crop", r.Crop, "+repage", "-fx", $"({test}) ? 1 : 0", "-colorspace", "Gray",
            "-format", "%@", "info:"]);
        if (code != 0) throw new InvalidOperationException($"convert failed: {output}");
        // "WxH+X+Y": the box the black round it would trim to, in the crop's pixels.
        var m = System.Text.RegularExpressions.Regex.Match(output.Trim(), @"^(\d+)x(\d+)\+(-?\d+)\+(-?\d+)$");
        if (!m.Success) return null;
        int w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        int x = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), y = int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        return new Region(r.X + x, r.Y + y, w, h);
    }

    static double Measure(string png, params string[] args)
    {
        var (code, output) = RunWith(null, "convert", [png, .. args]);
        if (code != 0) throw new InvalidOperationException($"convert failed: {output}");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }

    public bool HasExited => _game.HasExited;

    /// <summary>The game's process, for a look at its memory.</summary>
    public int ProcessId => _game.Id;

    /// <summary>Sends the game a signal by name (TERM, INT...), as a terminal or the system would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself; returns its exit code.</summary>
    public int WaitForExit(double seconds = 30)
    {
        if (!_game.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException("the game did not exit");
        _game.WaitForExit();
        return _game.ExitCode;
    }

    void Xdo(params string[] args)
    {
        var all = new List<string>(args);
        var (code, output) = Run("xdotool", all.ToArray());
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
    }

    (int, string) Run(string file, params string[] args) => RunWith(Display, file, args);

    static (int, string) RunWith(string? display, string file, string[] args)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) { Kill(p); return (-1, "timed out"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Kill(_game);
        Kill(_xvfb);
        _game.Dispose();
        _xvfb.Dispose();
        if (_keepData) return;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
