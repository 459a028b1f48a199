using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Jollux.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the running program and the few things it may ask of the desktop.</summary>
public static class Application
{
    static string? dataPath;

    public static string identifier { get; set; } = "com.plovex.vantrel.jollux";
    public static string version { get; set; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
    public static string productName { get; set; } = "Jollux";

    /// <summary>The player's data folder (saves, logs, caches).</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DataFolder.Resolve(null);
        set => dataPath = value;
    }

    public static bool isFocused { get; internal set; } = true;
    public static bool isPlaying => World.HasCurrent;
    public static int targetFrameRate { get; set; } = 60;
    public static bool isQuitting { get; private set; }
    public static event Action? quitRequested;

    /// <summary>Forces reachability for tests and offline play; null asks the system.</summary>
    public static NetworkReachability? reachabilityOverride { get; set; }

    public static NetworkReachability internetReachability
    {
        get
        {
            if (reachabilityOverride is { } forced) return forced;
            var env = Environment.GetEnvironmentVariable("JOLLUX_ONLINE");
            if (env == "0") return NetworkReachability.NotReachable;
            if (env == "1") return NetworkReachability.ReachableViaLocalAreaNetwork;
            return HasRoutableInterface() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    static bool HasRoutableInterface()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var gw in ni.GetIPProperties().GatewayAddresses)
                    if (!gw.Address.Equals(System.Net.IPAddress.Any) && !gw.Address.Equals(System.Net.IPAddress.IPv6Any)) return true;
            }
        }
        catch (NetworkInformationException) { }
        return false;
    }

    /// <summary>Replaces the desktop opener (tests record links instead of opening them).</summary>
    public static Func<string, bool>? urlOpener { get; set; }

    /// <summary>How long the desktop opener may take to say it found nothing to open the link with.</summary>
    const int OpenerAnswerMilliseconds = 1500;

    /// <summary>
    /// Opens an http, https or market link with the desktop's opener, started without a shell.
    /// A market link opens the store's web page. Anything else is refused and logged. False when there is
    /// no opener or it gave up at once (no browser); an opener still busy after a moment counts as opened.
    /// </summary>
    public static bool OpenURL(string url)
    {
        var target = LinkPolicy.ToOpenableUrl(url);
        if (target == null)
        {
            Log.Warn($"OpenURL refused '{url}': only http, https and market links open");
            return false;
        }
        if (urlOpener != null) return urlOpener(target);
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            if (p == null) return false;
            if (p.WaitForExit(OpenerAnswerMilliseconds) && p.ExitCode != 0)
            {
                Log.Warn($"OpenURL: the desktop opener could not open '{target}' (exit code {p.ExitCode})");
                return false;
            }
            Log.Info($"OpenURL {target}");
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"OpenURL could not start the desktop opener for '{target}': {e.Message}");
            return false;
        }
    }

    public static void Quit()
    {
        isQuitting = true;
        SafeEvent.Raise(quitRequested);
    }

    internal static void ResetQuit() => isQuitting = false;
}
