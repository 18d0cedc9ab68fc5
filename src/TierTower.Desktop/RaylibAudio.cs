using Raylib_cs;
using TierTower.Engine.Services;

namespace TierTower.Desktop;

/// <summary>
/// The click sound through raylib's audio device. Without a usable device (no sound card, no audio
/// server) it stays silent: sounds are optional and nothing here ever fails the game.
/// </summary>
internal sealed class RaylibAudio : IAudio, IDisposable
{
    private Sound click;
    private bool hasClick;

    /// <summary>Opens the audio device and loads the click. Call on the window's thread, after the window opens.</summary>
    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", ClickWave.Build());
        if (!Raylib.IsWaveValid(wave))
        {
            return;
        }

        click = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        hasClick = Raylib.IsSoundValid(click);
    }

    /// <summary>Whether clicks are audible (a device is open and the sound loaded).</summary>
    public bool Ready => hasClick;

    public void PlayClick()
    {
        if (hasClick)
        {
            Raylib.PlaySound(click);
        }
    }

    public void Dispose()
    {
        if (hasClick)
        {
            Raylib.UnloadSound(click);
            hasClick = false;
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }
}
