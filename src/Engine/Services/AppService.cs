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
    /// <summary>Replaces the OS's answer on reachability (tests choose online or offline); --offline still wins.</summary>
    public Func<bool>? ReachabilityProbe { get; set; }

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name) => runtime.Scenes.RequestLoad(name);

    public string CurrentSceneName => runtime.Scenes.Current?.Name ?? "";

    public void Quit()
    {
        if (!QuitRequested) runtime.Log.Write("quit requested");
        QuitRequested = true;
    }

    /// <summary>
    /// Internet reachability as the OS reports it; always false when forced offline. Components read it every
    /// frame, and asking the OS costs tens of kilobytes and most of a millisecond, so the answer is kept and
    /// asked again only when the OS reports that the network addresses changed.
    /// </summary>
    public bool InternetReachable => !Offline && (ReachabilityProbe != null ? ReachabilityProbe() : OsReachability.Available);

    private static class OsReachability
    {
        private static volatile bool available;
        // Where change reports are not available, every read asks the OS as before.
        private static readonly bool watched;

        static OsReachability()
        {
            available = Ask();
            try
            {
                // Raised on a worker thread; the flag is all it touches.
                NetworkChange.NetworkAddressChanged += (_, _) => available = Ask();
                watched = true;
            }
            catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException) { watched = false; }
        }

        public static bool Available => watched ? available : Ask();

        private static bool Ask()
        {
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
