// Entry point: parses the command line and picks a host (headless, window) or validates the content.
using Serpentine.Engine;
using Serpentine.Engine.Content;
using Serpentine.Engine.Input;
using Serpentine.Game.replays;

namespace Serpentine;

public static class Program
{
    public const int Ok = 0;
    /// <summary>The run went wrong (content errors found, a file could not be written).</summary>
    public const int Failed = 1;
    /// <summary>A bad argument, or a scene that cannot be loaded.</summary>
    public const int BadInput = 2;
    public const int InternalError = 70;

    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        int code = Run(args, Console.Out, Console.Error);
        StartTrace.Mark("exit");
        StartTrace.Write(Console.Error);
        return code;
    }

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
            stderr.WriteLine(ErrorText.Line($"serpentine: internal error: {e.GetType().Name}: {e.Message}"));
            return InternalError;
        }
    }

    private static int RunUnguarded(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] == "format") return FormatCommand.Run(args[1..], stdout, stderr);
        if (args.Length > 0 && args[0] == "route") return RouteCommand.Run(args[1..], stdout, stderr);
        if (args.Length > 0 && args[0] == "icon") return IconCommand.Run(args[1..], stdout, stderr);
        if (TimingReport.Wants(args)) return TimingReport.Run(args, stdout, stderr);
        if (LevelFileCommand.Wants(args)) return LevelFileCommand.Run(args, stdout, stderr);
        if (!Options.TryParse(args, out var options, out var error))
        {
            stderr.WriteLine(ErrorText.Line($"serpentine: {error} (--help for usage)"));
            return BadInput;
        }
        if (options.Help)
        {
            stdout.WriteLine(Options.Usage);
            return Ok;
        }
        foreach (var warning in options.Warnings) stderr.WriteLine(ErrorText.Line($"serpentine: {warning}"));
        // A window run starts making its built-in assets at once, on other threads, while the runtime, the
        // settings and the window are set up.
        var assets = options.Headless || options.Command == "validate" ? null : GameSetup.BuildAssetsAsync();
        // The component types are looked up on another thread too; the first scene built waits for them.
        var finding = Task.Run(GameSetup.CreateRegistry);
        var registry = new Lazy<ComponentRegistry>(() => finding.GetAwaiter().GetResult());
        var contentDir = GameSetup.FindContentDir(options.ContentDir, out error);
        if (contentDir == null)
        {
            stderr.WriteLine(ErrorText.Line($"serpentine: {error}"));
            return BadInput;
        }
        if (options.Command == "validate") return Validate(contentDir, registry.Value, stdout, stderr);

        var dataDir = Engine.Storage.DataFolders.DataDir(options.DataDir);
        if (OutputFiles.Check(options, dataDir) is { } outputProblem)
        {
            stderr.WriteLine(ErrorText.Line($"serpentine: {outputProblem}"));
            return BadInput;
        }
        int defaultSeed = options.Headless ? 0 : Environment.TickCount;
        var runtime = GameSetup.CreateRuntime(options, contentDir, registry, defaultSeed, registerAssets: options.Headless);
        try
        {
            OpenLogFile(runtime, options, dataDir, stderr);
            // Held for the whole run: the folder's lock, and the last save when the run ends.
            using var settings = Engine.Storage.SettingsFile.Attach(runtime, dataDir);
            PlayerSetup.Attach(runtime, settings, options);
            // The window shows it on top of every scene; a headless run says it here.
            if (settings.Notice != null) stderr.WriteLine(ErrorText.Line($"serpentine: {settings.Notice}"));
            StartTrace.Mark("settings");
            if (assets == null) return RunHeadless(runtime, options, stdout, stderr);
            // The first scene's files are read and parsed beside the assets.
            var source = GameSetup.Content(runtime);
            var preload = Task.Run(() => source.Preload(options.Scene ?? Options.DefaultScene));
            return RunWindow(runtime, AssetsAfterPreload(assets, preload), options, stderr);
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

    private static int Validate(string contentDir, ComponentRegistry registry, TextWriter stdout, TextWriter stderr)
    {
        var probe = new Runtime();
        GameSetup.RegisterAssets(probe.Assets);
        var validator = new SceneValidator(new ContentSceneSource(contentDir, registry), probe.Assets);
        if (validator.SceneNames().Count == 0)
        {
            // Most likely the wrong folder: "0 scenes, ok" would pass a check that checked nothing.
            stderr.WriteLine(ErrorText.Line($"serpentine: {contentDir} holds no scenes (no scenes/*.json)"));
            return BadInput;
        }
        var errors = validator.ValidateAll();
        // Then every level is played by its author run.
        errors.AddRange(LevelRuns.Check(contentDir, registry));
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
        for (int i = before; i < runtime.Log.Lines.Count; i++) stderr.WriteLine(ErrorText.Line(runtime.Log.Lines[i]));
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
        if (!TryStartRecording(options, runtime.InputSource, stderr, out var recording)) return BadInput;
        if (recording != null) runtime.InputSource = recording.Value.Recorder;
        var host = new HeadlessHost(runtime, options);
        try { host.Run(options.Frames ?? 0); }
        finally { recording?.Recorder.Dispose(); }
        stdout.WriteLine(host.Summary());
        if (!RecordingWritten(recording, stderr)) return Failed;
        if (options.DumpState != null)
        {
            var dump = StateDump.Write(runtime);
            try { File.WriteAllBytes(options.DumpState, dump); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine(ErrorText.Line($"serpentine: cannot write {options.DumpState}: {e.Message}"));
                return Failed;
            }
            stdout.WriteLine($"state sha256 {StateDump.Hash(dump)} ({options.DumpState})");
        }
        return Ok;
    }

    private static async Task<AssetRegistry> AssetsAfterPreload(Task<AssetRegistry> assets, Task preload)
    {
        await preload.ConfigureAwait(false);
        return await assets.ConfigureAwait(false);
    }

    private static int RunWindow(Runtime runtime, Task<AssetRegistry> assets, Options options, TextWriter stderr)
    {
        var desktop = new Desktop.DesktopOptions
        {
            VSync = !options.NoVsync,
            MaxFps = options.MaxFps ?? 0,
            Mute = options.Mute,
            FrameLimit = options.Frames ?? 0,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrames = options.ScreenshotFrames,
            FixedDt = options.FixedDt != null,
            ErrorOutput = stderr,
        };
        if (options.Size is { } size) { desktop.Width = size.Width; desktop.Height = size.Height; }
        PlayerSetup.ApplyWindow(runtime, desktop);
        runtime.ScreenSize = new System.Numerics.Vector2(desktop.Width, desktop.Height);
        if (!TryLoadScript(options, stderr, out var script)) return BadInput;
        // The built-in assets are made and the first scene loads while the window opens.
        desktop.Prepare = () =>
        {
            runtime.Assets.RegisterAll(assets.GetAwaiter().GetResult());
            StartTrace.Mark("assets");
            bool loaded = LoadFirstScene(runtime, options, stderr);
            StartTrace.Mark("scene");
            return loaded;
        };
        // A script replaces the devices (its clicks still go through the real interface); a recording wraps them.
        IInputSource devices = script != null
            ? new InputScriptPlayer(script) { ScreenSize = () => runtime.ScreenSize }
            : new Desktop.DeviceInput();
        if (!TryStartRecording(options, devices, stderr, out var recording)) return BadInput;
        desktop.Input = recording?.Recorder ?? devices;
        int code;
        var host = new Desktop.DesktopHost(desktop);
        if (StartTrace.On)
        {
            // The first frame drawn, whether or not a simulation step came before it.
            bool shown = false;
            host.AfterFrame = _ => { if (!shown) StartTrace.Mark("first-frame"); shown = true; };
        }
        LoadCollection.Install(runtime, host);
        StartTrace.Mark("window");
        try { code = host.Run(runtime); }
        finally { recording?.Recorder.Dispose(); }
        return RecordingWritten(recording, stderr) ? code : Failed;
    }

    /// <summary>
    /// Starts --record-input around <paramref name="inner"/>. Its first line is written through at once, so a
    /// path that cannot be written (a missing folder, a folder, a full disk) is one line before the run.
    /// </summary>
    private static bool TryStartRecording(Options options, IInputSource? inner, TextWriter stderr, out (InputRecorder Recorder, RecordingFile File)? recording)
    {
        recording = null;
        if (options.RecordInput == null) return true;
        var file = RecordingFile.Create(options.RecordInput, out var error);
        if (file != null)
        {
            var writer = new StreamWriter(file);
            var recorder = new InputRecorder(writer, inner, ownsWriter: true);
            writer.Flush();
            if (file.Failure == null) { recording = (recorder, file); return true; }
            error = file.Failure;
            recorder.Dispose();
        }
        stderr.WriteLine(ErrorText.Line($"serpentine: cannot write {options.RecordInput}: {error}"));
        return false;
    }

    /// <summary>False, with one line, when the recording stopped part way (the disk filled up during the run).</summary>
    private static bool RecordingWritten((InputRecorder Recorder, RecordingFile File)? recording, TextWriter stderr)
    {
        if (recording?.File.Failure is not { } failure) return true;
        stderr.WriteLine(ErrorText.Line($"serpentine: the input recording {recording.Value.File.Path} stopped part way: {failure}"));
        return false;
    }

    /// <summary>Reads --input-script if given; a missing or broken script is one clear message per bad line.</summary>
    private static bool TryLoadScript(Options options, TextWriter stderr, out InputScript? script)
    {
        script = null;
        if (options.InputScript == null) return true;
        try
        {
            script = InputScript.Parse(ReadScript(options.InputScript), options.InputScript);
            return true;
        }
        catch (InputScriptException e)
        {
            foreach (var line in e.Errors) stderr.WriteLine(ErrorText.Line($"serpentine: {line}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(ErrorText.Line($"serpentine: cannot read input script {options.InputScript}: {e.Message}"));
        }
        return false;
    }

    /// <summary>Largest input script read: a recording of hours is a few megabytes.</summary>
    public const int MaxScriptBytes = 64 << 20;

    // Only a regular file with a length, read with a cap: a pipe without a writer would wait forever, a device
    // that never ends (a link to /dev/zero) would fill the memory.
    private static string ReadScript(string path)
    {
        var outcome = Engine.Storage.BoundedFile.ReadRegular(path, MaxScriptBytes, allowEmpty: true, out var bytes, out var problem);
        if (outcome == Engine.Storage.BoundedFile.Outcome.Absent) throw new FileNotFoundException("no such file");
        if (outcome != Engine.Storage.BoundedFile.Outcome.Read) throw new IOException(problem);
        using var reader = new StreamReader(new MemoryStream(bytes));
        return reader.ReadToEnd();
    }

    private static void OpenLogFile(Runtime runtime, Options options, string dataDir, TextWriter stderr)
    {
        // A log file that cannot be opened says so once and the log stays in memory. The default one is checked
        // like a given one: a folder or a pipe in its place must not stop the game.
        var path = options.LogFile ?? Engine.Storage.DataFolders.LogFile();
        if (options.LogFile == null && OutputFiles.Problem(path, dataDir) is { } problem)
        {
            stderr.WriteLine(ErrorText.Line($"serpentine: log file {path} cannot be opened ({problem}); logging to memory only"));
            return;
        }
        runtime.Log.OpenFile(path);
    }
}
