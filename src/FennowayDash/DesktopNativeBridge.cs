using Fennoway.Engine;
using Fennoway.Game.Platform;

namespace FennowayDash;

/// <summary>
/// The desktop's stand-ins for the two native plug-ins: the e-mail composer opens a mailto: link in the desktop's mail
/// program; the exit dialog does nothing (the game draws its own).
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    public const string MailComposer = "com.kelvra.emailcompose.EmailActivity";
    public const string ExitDialog = "com.plinth.exitdialog.MainActivity";

    private readonly IPlatformServices _platform;

    public DesktopNativeBridge(IPlatformServices platform) => _platform = platform;

    public INativeObject? CallStatic(string className, string method)
    {
        if (className == MailComposer && method == "instance") return new MailComposerPlugin(_platform);
        if (className == ExitDialog) return new ExitDialogPlugin();
        Log.Error($"native class {className} has no method {method} on this platform");
        return null;
    }

    /// <summary>Turns sendEmail(subject, appId, version, address) into a mailto: link.</summary>
    public static string? MailtoLink(string subject, string appId, string version, string address)
    {
        if (!IsPlainAddress(address)) return null;
        var body = $"App: {appId}\nVersion: {version}\n\n";
        return $"mailto:{address}?subject={Uri.EscapeDataString(subject)}&body={Uri.EscapeDataString(body)}";
    }

    /// <summary>One local part and one domain, with nothing that could add fields to the link.</summary>
    public static bool IsPlainAddress(string address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 254) return false;
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (var ch in address)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '-' or '_' or '+' or '@')) return false;
        return address[(at + 1)..].Contains('.');
    }

    private sealed class MailComposerPlugin(IPlatformServices platform) : INativeObject
    {
        public void Call(string method, params string[] args)
        {
            if (method != "sendEmail" || args.Length != 4)
            {
                Log.Error($"mail composer: unknown call {method} with {args.Length} arguments");
                return;
            }
            var link = MailtoLink(args[0], args[1], args[2], args[3]);
            if (link is null)
            {
                Log.Error("mail composer: the support address setting is not a plain e-mail address");
                return;
            }
            platform.OpenUrl(link);
        }
    }

    private sealed class ExitDialogPlugin : INativeObject
    {
        public void Call(string method, params string[] args) { }
    }
}
