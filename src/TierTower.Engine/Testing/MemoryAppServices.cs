/*
 * Opening an address or quitting changes only this object's state, which a test can read back
 * afterwards.
 */
using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>App services that record what was asked of them.</summary>
public sealed class MemoryAppServices : IAppServices
{
    public string Version { get; set; } = "0.0.0-test";

    public List<string> OpenedUrls { get; } = [];

    public int TargetFrameRate { get; set; } = 60;

    public int SleepTimeout { get; set; }

    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        // A refused address, such as one with an ftp scheme, is not recorded; only the false
        // result shows it.
        if (!UrlPolicy.IsWebAddress(url))
        {
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
