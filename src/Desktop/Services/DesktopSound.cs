/*
 * Turns WAV bytes into clips and plays them until the first failure treated as missing audio,
 * after which one shared flag makes decoding return clips without a sound effect and playing do
 * nothing.
 */
using Microsoft.Xna.Framework.Audio;
using Tesk.Engine;

namespace Tesk.Desktop;

/// <summary>Sound clips through MonoGame; without an audio device the game runs the same, silent.</summary>
public sealed class DesktopSound : ISoundPlayer
{
    private readonly ILog m_Log;
    /// <summary>
    /// Never reset: one failure in either method silences this player for its lifetime.
    /// </summary>
    private bool m_NoAudio;

    public DesktopSound(ILog log) => m_Log = log;

    public SoundClip? Decode(byte[] wav, string name)
    {
        // A clip with a null native part is a valid result; PlayOneShot drops it at its type test.
        if (m_NoAudio)
            return new SoundClip(name, null);
        try
        {
            using var stream = new MemoryStream(wav, false);
            return new SoundClip(name, SoundEffect.FromStream(stream));
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            NoAudio(e);
            return new SoundClip(name, null);
        }
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        if (m_NoAudio || clip.Native is not SoundEffect effect)
            return;
        try
        {
            // A volume of 1.5 plays as 1; zero pitch and pan leave the clip unshifted and centred.
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException)
        {
            NoAudio(e);
        }
    }

    private void NoAudio(Exception e)
    {
        if (m_NoAudio)
            return;
        m_NoAudio = true;
        m_Log.Info("No audio device, playing no sound: " + e.GetType().Name);
    }
}
