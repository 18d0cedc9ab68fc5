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
        // The sound library's own complaints about a missing card would otherwise open the console.
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Problem = "no audio device could be opened";
            return;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", ClickWave.Build());
        if (!Raylib.IsWaveValid(wave))
        {
            Problem = "the click sound could not be made";
            return;
        }

        click = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        hasClick = Raylib.IsSoundValid(click);
        if (!hasClick)
        {
            Problem = "the click sound could not be loaded into the audio device";
        }
    }

    /// <summary>Whether clicks are audible (a device is open and the sound loaded).</summary>
    public bool Ready => hasClick;

    /// <summary>Why clicks are silent, in words for the log; null when they are audible.</summary>
    public string? Problem { get; }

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
