using System.Globalization;
using System.Text;
using Duvaro.Tesk.Objects;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>System language from the environment, a device id kept in the data folder, quit and open URL.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Action m_Quit;
    private readonly ILog m_Log;

    public DesktopDevice(string dataDir, string? langOverride, Action quit, ILog log)
    {
        m_Quit = quit;
        m_Log = log;
        SystemLanguage = LanguageName(langOverride ?? FromEnvironment());
        DeviceUniqueIdentifier = LoadOrCreateId(dataDir);
    }

    public string SystemLanguage { get; }
    public string DeviceUniqueIdentifier { get; }

    public void Quit() => m_Quit();

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            m_Log.Warning("Not opening a link that is not a web address: " + url);
            return;
        }
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            m_Log.Warning("Cannot open the link: " + e.Message);
        }
    }

    /// <summary>The first of LANGUAGE, LC_ALL, LC_MESSAGES, LANG that is set, else the UI culture.</summary>
    internal static string FromEnvironment()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(v) && v != "C" && v != "POSIX")
                return v;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>"pl_PL.UTF-8", "de:en" or "fr-FR" to the language's English name, as a phone reports it.</summary>
    internal static string LanguageName(string tag)
    {
        var code = tag.Split(':')[0].Split('.')[0].Split('_', '-')[0].ToLowerInvariant();
        return Languages.ByCode(code)?.EnglishName ?? TryCulture(code);
    }

    private static string TryCulture(string code)
    {
        try
        {
            return code.Length > 0 ? CultureInfo.GetCultureInfo(code).EnglishName : "Unknown";
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }

    /// <summary>
    /// The id kept in the data folder, made on first use and written through the one durable store. A file that
    /// holds something else is kept aside, as the other data files are, before a new id takes its place.
    /// </summary>
    private string LoadOrCreateId(string dataDir)
    {
        const string consequence = "a new id is used";
        var file = new DurableFile(Path.Combine(dataDir, "device-id"), "device id", m_Log);
        if (file.TryRead(consequence) is { } bytes)
        {
            var text = Encoding.UTF8.GetString(JsonText.WithoutByteOrderMark(bytes).Span).Trim();
            if (Guid.TryParse(text, out var existing))
                return existing.ToString();
            if (text.Length == 0)
                m_Log.Warning("The device id file " + file.FilePath + " is empty; " + consequence + ".");
            else
                file.MoveAside("it holds no id", consequence);
        }
        var id = Guid.NewGuid().ToString();
        // A failed write is logged by the store; the game goes on with an id for this run only.
        file.TryWrite(() => Encoding.UTF8.GetBytes(id));
        return id;
    }
}
