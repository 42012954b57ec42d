// Start-up wiring of the player's options: the best runs beside the settings file, the stored volumes and
// turn key, and the window switches the settings screen keeps.
using Serpentine.Engine;
using Serpentine.Engine.Storage;
using Serpentine.Game.progress;
using Serpentine.Game.replays;

namespace Serpentine;

public static class PlayerSetup
{
    /// <summary>After the settings are read: best runs kept in their folder, options put into the engine, a requested playback queued.</summary>
    public static void Attach(Runtime runtime, SettingsFile settings, Options options)
    {
        runtime.Replays.Attach(settings.DataDir, settings.CanWrite);
        PlayerOptions.Apply(runtime);
        if (options.Watch) runtime.Replays.RequestPlayback(options.Scene ?? "");
    }

    /// <summary>The stored fullscreen and vsync switches for the window (--no-vsync still wins).</summary>
    public static void ApplyWindow(Runtime runtime, Desktop.DesktopOptions desktop)
    {
        desktop.VSync &= PlayerOptions.VSyncOn(runtime.Settings);
        desktop.Fullscreen = PlayerOptions.FullscreenOn(runtime.Settings);
    }
}
