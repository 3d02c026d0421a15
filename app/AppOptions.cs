/*
 * Turns the argument array into a filled options object, or into a single message for the first
 * thing found wrong. Parse walks the array once, and its two local helpers, Value and Int, fetch
 * and check what follows an option. A bad option throws the private OptionError, which the same
 * loop turns into the returned message, so callers see a tuple and not that exception. Rules that
 * concern two or more options are checked after the walk, so the order on the command line does
 * not matter to them. Exactly one half of the returned tuple is non-null.
 */
using System.Globalization;

namespace Twofold.App;

/// <summary>The command line of the app. <see cref="Parse"/> gives the options or one line saying what is wrong.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null means the option was not given; the checks at the end of Parse rely on that for this
    /// field and for Record, Replay and ShotScreen.
    /// </summary>
    public string Screenshot;
    /// <summary>
    /// Zero stands both for an absent --frames and for an explicit --frames 0. The 120 and 600 that
    /// Usage quotes as defaults are not filled in here.
    /// </summary>
    public int Frames;
    public bool Headless;
    public string DataDir;
    /// <summary>
    /// Nullable because 0 is a valid seed: --replay has to tell "--seed 0", which it refuses, from
    /// no seed at all.
    /// </summary>
    public int? Seed;
    public bool Help;
    public bool Bot;
    public int? Stage;
    public int Stages = 1;
    public bool BotLose;
    public string ShotScreen;
    public bool CheckContent;
    public bool Dev;
    public bool FixedStep;
    public string Record, Replay;
    public string CheckImage;
    /// <summary>
    /// Used as they stand when --size is absent. Usage repeats them as 540x960, so change both
    /// together.
    /// </summary>
    public int Width = 540, Height = 960;
    public string Scene;
    /// <summary>
    /// Zero means no benchmark of this kind was asked for. --bench-frames accepts only 1 and up, so
    /// a given value cannot be mistaken for it.
    /// </summary>
    public int BenchFrames;
    public bool BenchFloor, BenchInstanced;
    public int BenchBlocks = 2000, BenchBullets = 1000;
    public Ad.AdMode? Ads;
    public float? AdSeconds;
    public int? BenchStage;
    public bool BenchFirstFrame;

    /// <summary>
    /// Hand-written text, not built from the switch in Parse: a new option, a changed default or a
    /// changed limit must be entered here as well.
    /// </summary>
    public const string Usage = @"usage: Twofold [options]
  --screenshot FILE   run --frames frames (default 120), save the game view as PNG, exit
  --frames N          stop after N frames (0 = run until the window closes)
  --headless          no window: fixed 1/60 s frames, silent (stops after --frames, default 600)
  --data-dir DIR      folder for saves, the log and captures
  --seed N            random seed
  --size WxH          window size in pixels (default 540x960)
  --scene NAME        open this scene instead of the default one
  --bot               let the auto-player play
  --fixed-step        in the window: every frame is 1/60 s of game time, as headless, however long it takes;
                      with --bot the window plays exactly as --headless --bot and prints the same lines
  --stage N           start at stage N (1 to 99999, the last stage)
  --stages N          with --headless --bot: play N stages in a row from the home panel (default 1),
                      one report line per run; a lost run is played again
  --bot-lose          with --bot: lose the first run on purpose (into the walls, the worse gates), then play on
  --shot-screen NAME  with --bot --screenshot FILE: play until screen NAME is up (HomeUI, FightUI,
                      NextLevelUI, GameClearUI, GameOverUI, ... or run for the HUD mid-run), save it, exit
  --record FILE       write the run's start and every frame's input to FILE (with --bot: the bot's session)
  --replay FILE       play a recorded run again, headless or in the window, into its own data folder;
                      it prints the same closing line as the recorded run
  --dev               developer mode: tuning panel, debug overlays, capture keys
  --ads MODE          the simulated ad network: simulated (default), off, no-fill, fail-display, never-init
  --ad-seconds S      how long a shown ad runs, in seconds (default 5)
  --check-content     validate the content files and exit
  --check-image FILE  exit 0 if FILE is a non-blank, opaque PNG, 1 otherwise
  --bench-frames N    measure N frames of the showcase with --bench-blocks blocks and --bench-bullets bullets
  --bench-floor       with --bench-frames: the same number of plain DrawCube calls in a bare loop
  --bench-instanced   with --bench-floor: one instanced draw of those cubes instead
  --bench-stage N     the bot plays stage N with fixed steps; prints each phase's frame times against an
                      instanced floor drawn alongside, and managed bytes and collections per frame
                      (with --headless: the simulation speed as a multiple of real time)
  --bench-first-frame print the seconds from process start to the first presented frame, then exit
                      (with --bench-floor: the same for a bare Raylib window that only clears)
  --help              this text

keys in the window:
  mouse drag, arrows, A/D, gamepad stick   steer
  Enter, Space, gamepad A                  press the screen's main button (start, next, continue)
  P, Escape                                pause and resume the run
  Q while paused                           save and quit (the close button does the same)
  F11, Alt+Enter                           fullscreen
  with --dev: F1 overlay, F12 screenshot, Space save of the game view (under the data folder's ScreenShot/)";

    /// <summary>Window sizes the game lays out: a window narrower or lower than this has no room for the screens.</summary>
    public const int MinWidth = 90, MinHeight = 160, MaxSide = 8192;

    public static (AppOptions options, string error) Parse(string[] args)
    {
        var o = new AppOptions();
        // Value moves this same counter forward, so an argument taken as a value is not read again
        // as an option.
        for (var i = 0; i < args.Length; i++)
        {
            // Held in a local before Value advances the counter, so error messages name the option
            // and not its value.
            var a = args[i];
            string Value()
            {
                // The length test comes first and guards the index. Only a double dash counts as a
                // missing value: "--record --bot" gives "--record needs a value", while "--seed
                // -5" passes its negative number through.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) throw new OptionError($"{a} needs a value");
                return args[++i];
            }
            int Int(int min, int max = int.MaxValue)
            {
                var v = Value();
                // A whole number too big for the option is out of range, not "not a number".
                if (!System.Numerics.BigInteger.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    throw new OptionError($"{a}: '{v}' is not a whole number");
                // Compared as BigInteger, before any narrowing: "--seed -2147483649" is reported
                // as below -2147483648 instead of wrapping round.
                if (n < min) throw new OptionError($"{a}: {n} is below {min}");
                if (n > max) throw new OptionError($"{a}: {n} is out of range (max {max})");
                // The cast cannot overflow, since both bounds are ints and the value lies between
                // them.
                return (int)n;
            }
            try
            {
                switch (a)
                {
                    case "--screenshot": o.Screenshot = Value(); break;
                    case "--frames": o.Frames = Int(0); break;
                    case "--headless": o.Headless = true; break;
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--seed": o.Seed = Int(int.MinValue); break;
                    // Only sets the flag; the walk goes on, so a later unknown option still
                    // returns an error instead of the options.
                    case "--help": case "-h": o.Help = true; break;
                    case "--bot": o.Bot = true; break;
                    case "--stage": o.Stage = Int(1, global::Game.GameManager.StageMax); break;
                    case "--stages": o.Stages = Int(1); break;
                    case "--bot-lose": o.BotLose = true; break;
                    case "--shot-screen": o.ShotScreen = Value(); break;
                    case "--check-content": o.CheckContent = true; break;
                    case "--dev": o.Dev = true; break;
                    case "--fixed-step": o.FixedStep = true; break;
                    case "--record": o.Record = Value(); break;
                    case "--replay": o.Replay = Value(); break;
                    case "--check-image": o.CheckImage = Value(); break;
                    case "--ads":
                    {
                        var v = Value();
                        if (!Ad.AdModes.TryParse(v, out var mode))
                            throw new OptionError($"--ads: '{v}' is not one of {string.Join(", ", Ad.AdModes.Names)}");
                        o.Ads = mode;
                        break;
                    }
                    case "--ad-seconds":
                    {
                        var v = Value();
                        // NaN needs the IsFinite test, because it compares false with both limits
                        // and would slip through. The invariant culture keeps "2.5" meaning two
                        // and a half on every machine.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0.1f || s > 600f)
                            throw new OptionError($"--ad-seconds: '{v}' is not a number of seconds from 0.1 to 600");
                        o.AdSeconds = s;
                        break;
                    }
                    case "--scene": o.Scene = Value(); break;
                    case "--bench-frames": o.BenchFrames = Int(1); break;
                    case "--bench-floor": o.BenchFloor = true; break;
                    case "--bench-instanced": o.BenchInstanced = true; break;
                    case "--bench-blocks": o.BenchBlocks = Int(0); break;
                    case "--bench-bullets": o.BenchBullets = Int(0); break;
                    case "--bench-stage": o.BenchStage = Int(1); break;
                    case "--bench-first-frame": o.BenchFirstFrame = true; break;
                    case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        // NumberStyles.None admits digits only, so "-540x960" and "540 x 960" fail
                        // here. Parsing as long lets "3000000000x960" reach the range message
                        // below rather than being called malformed.
                        if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                            throw new OptionError($"--size: '{v}' is not WIDTHxHEIGHT (for example 720x1280)");
                        if (w < MinWidth || w > MaxSide || h < MinHeight || h > MaxSide)
                            throw new OptionError($"--size: {v} is out of range (width {MinWidth} to {MaxSide}, height {MinHeight} to {MaxSide})");
                        o.Width = (int)w; o.Height = (int)h;
                        break;
                    }
                    default: throw new OptionError($"unknown option '{a}'");
                }
            }
            catch (OptionError e) { return (null, e.Message); }
        }
        // The floor needs something to be measured against: either a frame count or the
        // first-frame benchmark satisfies it.
        if (o.BenchFloor && o.BenchFrames == 0 && !o.BenchFirstFrame) return (null, "--bench-floor needs --bench-frames N");
        if (o.Screenshot != null && o.Headless) return (null, "--screenshot needs a window; drop --headless");
        if (o.Record != null && o.Replay != null) return (null, "--record and --replay do not go together");
        if (o.Replay != null && (o.Bot || o.Stage.HasValue || o.Seed.HasValue)) return (null, "--replay takes the seed, stage and bot from the file; drop --bot, --stage and --seed");
        // Together with the earlier --screenshot rule this also keeps --shot-screen out of
        // headless runs.
        if (o.ShotScreen != null && (o.Screenshot == null || !o.Bot)) return (null, "--shot-screen needs --bot and --screenshot FILE");
        return (o, null);
    }

    /// <summary>
    /// Carries a user-facing message out of the nested helpers to the catch in Parse. Other
    /// exception types are not caught there and would reach the caller.
    /// </summary>
    sealed class OptionError(string message) : Exception(message);
}
