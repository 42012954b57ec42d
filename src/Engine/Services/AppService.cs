// Application services the game calls: load a scene by name, quit, open a web address, internet reachability.
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Serpentine.Engine.Services;

public sealed class AppService
{
    private readonly Runtime runtime;
    internal AppService(Runtime runtime) { this.runtime = runtime; }

    public bool QuitRequested { get; private set; }
    /// <summary>Forces "no internet" (the --offline switch).</summary>
    public bool Offline { get; set; }
    /// <summary>Replaces the browser launch (tests record addresses instead of opening them).</summary>
    public Action<string>? UrlOpener { get; set; }
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name) => runtime.Scenes.RequestLoad(name);

    public string CurrentSceneName => runtime.Scenes.Current?.Name ?? "";

    public void Quit()
    {
        if (!QuitRequested) runtime.Log.Write("quit requested");
        QuitRequested = true;
    }

    /// <summary>Internet reachability as the OS reports it; always false when forced offline.</summary>
    public bool InternetReachable
    {
        get
        {
            if (Offline) return false;
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>Opens an http or https address in the system browser, started without a shell. Other addresses are refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            runtime.Log.Write($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(url);
        if (UrlOpener != null) { UrlOpener(url); return true; }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Write($"could not open \"{url}\": {e.Message}");
            return false;
        }
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);
}
