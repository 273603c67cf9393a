using System.Globalization;
using Veltrano.Engine;

namespace Veltrano.App;

/// <summary>The command line of the <c>veltrano</c> executable.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    /// <summary>Frames to run; 0 runs until the window closes (headless needs a count).</summary>
    public int Frames { get; private set; }
    public bool Autopilot { get; private set; }
    public int? Level { get; private set; }
    public bool Endless { get; private set; }
    public string? ProfileDir { get; private set; }
    public string? Screenshot { get; private set; }
    public int? AtFrame { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? DumpCourse { get; private set; }
    public bool Demo { get; private set; }
    /// <summary>No ad cards: what a video would pay for is given at once.</summary>
    public bool NoAds { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Write the game's icon as a PNG to this file, and do nothing else.</summary>
    public string? Icon { get; private set; }
    public int? IconSize { get; private set; }
    public const int IconSizeMax = 1024;
    /// <summary>Write the player's input per frame and the run's start to this file.</summary>
    public string? Record { get; private set; }
    /// <summary>Play a recorded run back from this file.</summary>
    public string? Replay { get; private set; }
    /// <summary>Write the game's sound, as it would be heard, to this WAV file.</summary>
    public string? AudioOut { get; private set; }
    /// <summary>Headless runs to play back to back, as a player would (0: one ordinary run).</summary>
    public int Runs { get; private set; }
    /// <summary>Check the layout of every panel on a screen of this size in pixels, and end.</summary>
    public (int Width, int Height)? UiCheck { get; private set; }
    /// <summary>Interface scale in percent for the layout check (else 100).</summary>
    public int? UiScale { get; private set; }

    public const string Usage = """
        Usage: veltrano [options]

          --headless             run without a window, at a fixed 1/60 s per frame, as fast as the CPU allows;
                                 prints a one-line JSON summary of the run at the end (needs --frames)
          --frames N             stop after N frames
          --autopilot            a built-in driver taps to start, holds and steers
          --level N              store N as the current level before the game starts
          --endless              start straight into endless mode (no end line)
          --profile-dir DIR      keep settings, log, analytics and leaderboard under DIR
          --screenshot FILE      save a PNG of the window to FILE at --at-frame, then exit
          --at-frame N           frame of the screenshot (default 60)
          --fullscreen           start full screen (F11 toggles)
          --dump-course FILE     write the first 200 placed course objects to FILE
          --no-ads               no ad cards: presents and prize cars a video would open come at once
          --demo                 show the engine demo scene instead of the game
          --version              print the game's version
          --icon FILE            write the game's icon to FILE as a PNG, of --icon-size pixels (default 256)
          --icon-size N          the icon's width and height, 16 to 1024
          --record FILE          write the player's input per frame, with the level, car, driver and profile
                                 the run started from, to FILE (a compact versioned recording)
          --replay FILE          play a recording back and end with the same summary (in the window: in the
                                 replay viewer, with its cameras and slow motion); exit 1 if it ends otherwise,
                                 2 if FILE is damaged or from another version of the simulation. Every run is
                                 kept as a recording in the data folder's runs/ (the last 20 and each road's best)
          --audio-out FILE       write the game's sound (effects and music, at the options' volumes) to FILE as a
                                 WAV file (16-bit mono, 44.1 kHz), headless or in the window; headless, the
                                 music plays only with it
          --runs N               with --headless: play N runs back to back as a player would (RETRY, NEXT,
                                 continues, presents, the garage), one JSON line per run and a last line of
                                 totals; exit 1 if a run's gold does not add up (or the profile file says
                                 otherwise), an error was logged or a run got stuck. --frames caps each
                                 run (default 9000)
          --ui-check WxH         with --headless: lay out every panel and dialog on a WxH screen as the window
                                 draws it and print one line per problem (controls on each other, text that
                                 does not fit, anything off the window), then "ui-check WxH: N panels,
                                 M problems"; exit 1 on any
          --ui-scale PERCENT     with --ui-check: the interface scale to check (75, 100, 125 or 150; default 100).
                                 The check reads and writes no profile
          --help                 show this text

        Each option is given once at most.
        """;

    /// <summary>A screen size "WxH" in pixels, each side 100 … 16384.</summary>
    static (int, int) ParseSize(string option, string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            return (w, h);
        throw new FormatException($"{option} needs a screen size such as 1280x720 (each side 100 to 16384), not \"{LogText.Elide(v, 60)}\".");
    }

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a one-line message on a bad one.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Which of two values was meant cannot be told; neither is taken.
            if (a.StartsWith('-') && !seen.Add(a == "-h" ? "--help" : a)) throw new FormatException($"{LogText.Elide(a, 60)} is given twice; give it once.");
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value.");
                // "--profile-dir --headless" is a forgotten value, not a folder named "--headless".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{a} needs a value, not the option \"{LogText.Elide(args[i + 1], 60)}\".");
                return args[++i];
            }
            string NextPath()
            {
                string v = Next();
                if (string.IsNullOrWhiteSpace(v)) throw new FormatException($"{a} needs a file name, not an empty one.");
                return v;
            }
            int NextInt(int min)
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new FormatException($"{a} needs a whole number of at least {min}, not \"{LogText.Elide(v, 60)}\".");
                return n;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(1); break;
                case "--autopilot": o.Autopilot = true; break;
                case "--level": o.Level = NextInt(1); break;
                case "--endless": o.Endless = true; break;
                case "--profile-dir": o.ProfileDir = NextPath(); break;
                case "--screenshot": o.Screenshot = NextPath(); break;
                case "--at-frame": o.AtFrame = NextInt(1); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--dump-course": o.DumpCourse = NextPath(); break;
                case "--demo": o.Demo = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--record": o.Record = NextPath(); break;
                case "--replay": o.Replay = NextPath(); break;
                case "--runs": o.Runs = NextInt(1); break;
                case "--ui-check": o.UiCheck = ParseSize(a, Next()); break;
                case "--ui-scale":
                    int scale = NextInt(1);
                    if (InterfaceScale.Nearest(scale) != scale)
                        throw new FormatException($"--ui-scale offers {string.Join(", ", InterfaceScale.Offered())}, not {scale}.");
                    o.UiScale = scale;
                    break;
                case "--audio-out": o.AudioOut = Next(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--icon": o.Icon = Next(); break;
                case "--icon-size":
                    o.IconSize = NextInt(16);
                    if (o.IconSize > IconSizeMax) throw new FormatException($"--icon-size is at most {IconSizeMax}, not {o.IconSize}.");
                    break;
                default: throw new FormatException($"Unknown option \"{LogText.Elide(a, 60)}\" (see --help).");
            }
        }
        if (o.Replay != null && (o.Autopilot || o.Level != null || o.Endless || o.Record != null || o.Runs > 0 || o.Frames > 0 || o.Demo))
            throw new FormatException("--replay plays the recorded run as it was; drop --autopilot, --level, --endless, --frames, --record and --runs.");
        if (o.Record != null && o.Frames > InputRecording.MaxFrames)
            throw new FormatException($"--record keeps at most {InputRecording.MaxFrames} frames (four hours), not {o.Frames}.");
        if (o.Runs > 0 && !o.Headless) throw new FormatException("--runs needs --headless.");
        if (o.Runs > 0 && (o.Record != null || o.Demo || o.AudioOut != null)) throw new FormatException("--runs does not go with --record, --demo or --audio-out.");
        if (o.IconSize != null && o.Icon == null) throw new FormatException("--icon-size goes with --icon FILE.");
        if (o.UiCheck != null && (!o.Headless || o.Replay != null || o.Runs > 0 || o.Record != null || o.Demo || o.AudioOut != null || o.ProfileDir != null || o.Frames > 0 || o.Autopilot))
            throw new FormatException("--ui-check needs --headless and goes with nothing but --ui-scale.");
        if (o.UiScale != null && o.UiCheck == null) throw new FormatException("--ui-scale goes with --ui-check WxH (in the window, OPTIONS sets the interface scale).");
        if (o.Headless && o.Frames == 0 && o.Replay == null && o.Runs == 0 && o.UiCheck == null && !o.Help && !o.Version) throw new FormatException("--headless needs --frames N.");
        if (o.AtFrame != null && o.Screenshot == null) throw new FormatException("--at-frame goes with --screenshot FILE.");
        if (o.Screenshot != null && o.Headless) throw new FormatException("--screenshot needs the window; drop --headless.");
        return o;
    }
}
