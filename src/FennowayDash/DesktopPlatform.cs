using System.Diagnostics;
using Fennoway.Engine;

namespace FennowayDash;

/// <summary>
/// Opens links with the desktop's default handler. Only web and mail links are opened, and the link is passed as one
/// argument (never through a shell), so a setting cannot make it run anything else.
/// </summary>
public sealed class DesktopPlatform : IPlatformServices
{
    private readonly Action<string> _log;

    public DesktopPlatform(Action<string> log) => _log = log;

    public bool HasBackKey => true;
    public string Name => "desktop";

    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
        && !url.Any(char.IsControl);

    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            _log($"not opening '{url}': only http, https and mailto links are opened");
            return false;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
                psi.RedirectStandardError = true;
                psi.RedirectStandardOutput = true;
            }
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log($"could not open a browser for {url}: {e.Message}");
            return false;
        }
    }
}
