using System.Diagnostics;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>
/// Speech through espeak-ng, one process at a time. The text goes to the program as an argument, never
/// through a shell. Without the program the game is silent and says so once in the log.
/// </summary>
public sealed class EspeakSpeech : ISpeech, IDisposable
{
    private readonly ILog m_Log;
    private string? m_Program;
    private readonly Queue<string> m_Queue = new();
    private string m_Voice = "en-us";
    private Process? m_Current;

    public EspeakSpeech(ILog log) : this(log, FindOnPath("espeak-ng") ?? FindOnPath("espeak")) { }

    /// <summary>Speech through the given program; none means silence, said once in the log.</summary>
    internal EspeakSpeech(ILog log, string? program)
    {
        m_Log = log;
        m_Program = program;
        if (m_Program == null)
            m_Log.Info("No espeak-ng on PATH: names are not read aloud.");
    }

    /// <summary>The process saying the current text, if any (tests wait for it).</summary>
    internal Process? Current => m_Current;

    public void Initialize(string locale, string? engine)
    {
        // espeak-ng has voices of their own for American English and the French of France; the others go by the
        // language alone.
        var tag = locale.ToLowerInvariant();
        m_Voice = tag is "en-us" or "fr-fr" ? tag : tag.Split('-')[0];
    }

    public void Stop()
    {
        m_Queue.Clear();
        Kill();
    }

    public void Speak(string text, SpeechQueueMode mode)
    {
        if (m_Program == null || string.IsNullOrWhiteSpace(text))
            return;
        if (mode == SpeechQueueMode.Flush)
        {
            m_Queue.Clear();
            Kill();
        }
        m_Queue.Enqueue(text);
        Pump();
    }

    /// <summary>Starts the next queued text when nothing is speaking; the host calls it every frame.</summary>
    public void Pump()
    {
        if (m_Program == null || m_Queue.Count == 0)
            return;
        if (m_Current != null)
        {
            if (!m_Current.HasExited)
                return;
            m_Current.Dispose();
            m_Current = null;
        }
        var text = m_Queue.Dequeue();
        var psi = new ProcessStartInfo(m_Program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-v");
        psi.ArgumentList.Add(m_Voice);
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(text);
        try
        {
            m_Current = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Said once: a program that cannot start now will not start for the next name either.
            m_Log.Warning("Cannot start the speech program, names are not read aloud: " + e.Message);
            m_Program = null;
            m_Queue.Clear();
        }
    }

    private void Kill()
    {
        if (m_Current == null)
            return;
        try
        {
            if (!m_Current.HasExited)
                m_Current.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        m_Current.Dispose();
        m_Current = null;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p))
                return p;
        }
        return null;
    }

    public void Dispose() => Stop();
}
