/*
 * Derives the application's identity from assembly metadata and hands web addresses to the
 * desktop's browser. Callers go through IUrlOpener, so the launching opener and the recording one
 * are interchangeable. The launching one reports a refused or failed address only through the log.
 */
using System.Diagnostics;
using System.Reflection;

namespace Duskwall.Engine.Platform;

/// <summary>The application's identifier and version string.</summary>
public sealed record AppInfo(string Identifier, string Version)
{
    public const string DefaultIdentifier = "duskwall";

    public static AppInfo FromAssembly(Assembly assembly)
    {
        // The informational version wins; the plain assembly version and then "0.0.0" step in only
        // when the one before is null.
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
        // Cuts build metadata: "1.4.0+abc" has its plus at index 5 and gives "1.4.0"; with no plus
        // the index is -1 and the text stays whole.
        var plus = version.IndexOf('+');
        return new AppInfo(DefaultIdentifier, plus >= 0 ? version[..plus] : version);
    }
}

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

public sealed class SystemUrlOpener(ILog log) : IUrlOpener
{
    public void Open(string url)
    {
        // Only real web addresses are handed to the system: anything else could start a program.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Error($"Not a web address, not opened: {url}");
            return;
        }
        try
        {
            // Null means Windows, where the shell itself resolves the address to a browser.
            var opener = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = opener is null
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(opener) { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
            // Start may return null when the shell starts no new process; Dispose frees only our
            // handle, and the browser keeps running.
            Process.Start(info)?.Dispose();
        }
        catch (Exception e)
        {
            log.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}

/// <summary>Remembers the addresses asked for, for tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];
    public void Open(string url) => Opened.Add(url);
}
