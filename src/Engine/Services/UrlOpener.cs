using System.Diagnostics;
using System.Text;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Services;

/// <summary>Opens an address outside the game (the browser or a store).</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed on; false when it was refused or the hand-over failed.</summary>
    bool Open(string url);
}

/// <summary>Which addresses may leave the game: absolute http and https addresses with a host, nothing else.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>A text fit for one log line: control characters shown as '?', cut at 200 characters.</summary>
    public static string ForLog(string? text)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        for (int i = 0; i < text.Length && i < 200; i++) sb.Append(char.IsControl(text[i]) ? '?' : text[i]);
        if (text.Length > 200) sb.Append('…');
        return sb.ToString();
    }
}

/// <summary>
/// Hands an address to the system's opener (xdg-open on Linux and the BSDs, open on macOS, the URL handler on
/// Windows) as one argument of a directly started process: no shell ever sees it, so nothing in the address can
/// become a command or an option.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemUrlOpener() : this(StartProcess) { }

    /// <summary>With the process launcher replaced, for tests.</summary>
    public SystemUrlOpener(Func<ProcessStartInfo, bool> start) => _start = start ?? throw new ArgumentNullException(nameof(start));

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            EngineLog.Warn($"Refused to open '{WebAddress.ForLog(url)}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            return _start(StartInfoFor(uri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Warn($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="uri"/> on this system.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi = new ProcessStartInfo("open");
        }
        else
        {
            psi = new ProcessStartInfo("xdg-open");
        }
        psi.ArgumentList.Add(uri.AbsoluteUri);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi);
        return process is not null;
    }
}

/// <summary>
/// For runs without a window: applies the same rule as <see cref="SystemUrlOpener"/> and records what would have
/// been opened instead of starting a browser.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            EngineLog.Warn($"Refused to open '{WebAddress.ForLog(url)}': only http and https addresses are opened.");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        return true;
    }
}
