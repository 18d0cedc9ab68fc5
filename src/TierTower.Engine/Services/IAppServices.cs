namespace TierTower.Engine.Services;

/// <summary>What the game asks of the app around it.</summary>
public interface IAppServices
{
    string Version { get; }

    /// <summary>Opens an http or https address with the system's handler; anything else is refused (false).</summary>
    bool OpenUrl(string url);

    /// <summary>Frames per second the host aims for.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Screen sleep timeout in seconds (a negative value: never sleep). A no-op where the desktop has none.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Asks the host to end the loop after this frame; the host runs its quit hook first.</summary>
    void Quit();

    bool QuitRequested { get; }
}
