// Entry point: parses the command line and picks a host (headless, window) or validates the content.
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;

namespace Serpentine;

public static class Program
{
    public const int Ok = 0;
    /// <summary>The run went wrong (content errors found, a file could not be written).</summary>
    public const int Failed = 1;
    /// <summary>A bad argument, or a scene that cannot be loaded.</summary>
    public const int BadInput = 2;
    public const int InternalError = 70;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program with its output streams given (tests call this in-process).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            return RunUnguarded(args, stdout, stderr);
        }
        catch (Exception e)
        {
            // One line, never a stack trace: the log file has the details when one is open.
            stderr.WriteLine($"serpentine: internal error: {e.GetType().Name}: {e.Message}");
            return InternalError;
        }
    }

    private static int RunUnguarded(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == "format") return FormatCommand.Run(args[1..], stdout, stderr);
        if (TimingReport.Wants(args)) return TimingReport.Run(args, stdout, stderr);
        if (!Options.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine($"serpentine: {error} (--help for usage)");
            return BadInput;
        }
        if (options.Help)
        {
            stdout.WriteLine(Options.Usage);
            return Ok;
        }
        var contentDir = GameSetup.FindContentDir(options.ContentDir, out error);
        if (contentDir == null)
        {
            stderr.WriteLine($"serpentine: {error}");
            return BadInput;
        }
        var registry = GameSetup.CreateRegistry();
        if (options.Command == "validate") return Validate(contentDir, registry, stdout);

        int defaultSeed = options.Headless ? 0 : Environment.TickCount;
        var runtime = GameSetup.CreateRuntime(options, contentDir, registry, defaultSeed);
        try
        {
            OpenLogFile(runtime, options);
            // Held for the whole run: the folder's lock, and the last save when the run ends.
            using var settings = Engine.Storage.SettingsFile.Attach(runtime, Engine.Storage.DataFolders.DataDir(options.DataDir));
            PlayerSetup.Attach(runtime, settings, options);
            return options.Headless ? RunHeadless(runtime, options, stdout, stderr) : RunWindow(runtime, options, stderr);
        }
        catch (Exception e)
        {
            runtime.Log.Write($"internal error: {e}");
            throw;
        }
        finally
        {
            runtime.Log.CloseFile();
        }
    }

    private static int Validate(string contentDir, ComponentRegistry registry, TextWriter stdout)
    {
        var probe = new Runtime();
        GameSetup.RegisterAssets(probe.Assets);
        var validator = new SceneValidator(new ContentSceneSource(contentDir, registry), probe.Assets);
        var errors = validator.ValidateAll();
        foreach (var e in errors) stdout.WriteLine(e);
        int files = validator.SceneNames().Count + validator.TemplateNames().Count;
        stdout.WriteLine(errors.Count == 0
            ? $"content ok: {validator.SceneNames().Count} scenes, {validator.TemplateNames().Count} templates"
            : $"{errors.Count} error{(errors.Count == 1 ? "" : "s")} in {files} file{(files == 1 ? "" : "s")} checked");
        return errors.Count == 0 ? Ok : Failed;
    }

    private static bool LoadFirstScene(Runtime runtime, Options options, TextWriter stderr)
    {
        var name = options.Scene ?? Options.DefaultScene;
        int before = runtime.Log.Lines.Count;
        if (runtime.Scenes.Load(name)) return true;
        // The scene manager said what was wrong in the log; those lines are the message.
        for (int i = before; i < runtime.Log.Lines.Count; i++) stderr.WriteLine(runtime.Log.Lines[i]);
        return false;
    }

    private static int RunHeadless(Runtime runtime, Options options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Screenshot != null)
        {
            stderr.WriteLine("serpentine: --screenshot needs the window; drop --headless");
            return BadInput;
        }
        // Headless runs are the ones made to check runs: they keep the state hashes of checkpoints and goals.
        runtime.Replays.HashChecks = true;
        if (!LoadFirstScene(runtime, options, stderr)) return BadInput;
        if (!TryLoadScript(options, stderr, out var script)) return BadInput;
        if (script != null) runtime.InputSource = new InputScriptPlayer(script, runtime.InputSource) { ScreenSize = () => runtime.ScreenSize };
        using var recorder = options.RecordInput != null ? InputRecorder.Attach(runtime, options.RecordInput) : null;
        var host = new HeadlessHost(runtime, options);
        host.Run(options.Frames ?? 0);
        stdout.WriteLine(host.Summary());
        if (options.DumpState != null)
        {
            var dump = StateDump.Write(runtime);
            try { File.WriteAllBytes(options.DumpState, dump); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"serpentine: cannot write {options.DumpState}: {e.Message}");
                return Failed;
            }
            stdout.WriteLine($"state sha256 {StateDump.Hash(dump)} ({options.DumpState})");
        }
        return Ok;
    }

    private static int RunWindow(Runtime runtime, Options options, TextWriter stderr)
    {
        var desktop = new Desktop.DesktopOptions
        {
            VSync = !options.NoVsync,
            Mute = options.Mute,
            FrameLimit = options.Frames ?? 0,
            ScreenshotPath = options.Screenshot,
            FixedDt = options.FixedDt != null,
            ErrorOutput = stderr,
        };
        if (options.Size is { } size) { desktop.Width = size.Width; desktop.Height = size.Height; }
        PlayerSetup.ApplyWindow(runtime, desktop);
        runtime.ScreenSize = new System.Numerics.Vector2(desktop.Width, desktop.Height);
        if (!LoadFirstScene(runtime, options, stderr)) return BadInput;
        if (!TryLoadScript(options, stderr, out var script)) return BadInput;
        // A script replaces the devices (its clicks still go through the real interface); a recording wraps them.
        IInputSource devices = script != null
            ? new InputScriptPlayer(script) { ScreenSize = () => runtime.ScreenSize }
            : new Desktop.DeviceInput();
        InputRecorder? recorder = null;
        if (options.RecordInput != null)
        {
            recorder = new InputRecorder(new StreamWriter(options.RecordInput), devices, ownsWriter: true);
            devices = recorder;
        }
        desktop.Input = devices;
        try { return new Desktop.DesktopHost(desktop).Run(runtime); }
        finally { recorder?.Dispose(); }
    }

    /// <summary>Reads --input-script if given; a missing or broken script is one clear message per bad line.</summary>
    private static bool TryLoadScript(Options options, TextWriter stderr, out InputScript? script)
    {
        script = null;
        if (options.InputScript == null) return true;
        try
        {
            script = InputScript.Load(options.InputScript);
            return true;
        }
        catch (InputScriptException e)
        {
            foreach (var line in e.Errors) stderr.WriteLine($"serpentine: {line}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"serpentine: cannot read input script {options.InputScript}: {e.Message}");
        }
        return false;
    }

    private static void OpenLogFile(Runtime runtime, Options options)
    {
        // A log file that cannot be opened says so once and the log stays in memory.
        runtime.Log.OpenFile(options.LogFile ?? Engine.Storage.DataFolders.LogFile());
    }
}
