using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// The screen of a copy of the game started on a data folder that another copy is using: it says so, names the
/// folder, and closes the app after <see cref="seconds"/> of frame time, or at once with its Close button (or Esc).
/// It reads and writes nothing.
/// </summary>
public sealed class AlreadyRunning : Component
{
    /// <summary>Characters per line of the message: the folder's path is broken at its slashes to fit.</summary>
    private const int LineLength = 46;

    /// <summary>The data folder the other copy holds.</summary>
    public string folder = "";

    /// <summary>Seconds the screen stays before the app closes by itself.</summary>
    public float seconds = 10f;

    /// <summary>The message: who holds the folder, and that this copy left it alone.</summary>
    public Label? message;

    /// <summary>How long until the window closes.</summary>
    public Label? countdown;

    private float left;

    /// <summary>The message for <paramref name="folder"/>, as the screen shows it before it is wrapped.</summary>
    public static string MessageFor(string folder) =>
        "Another copy of the game is using this folder:\n" + folder
        + "\n\nThis copy has left it alone: it saved nothing, so your tower is as the other copy keeps it. Switch to the window that is already open.";

    public override void onCreate()
    {
        left = seconds;
        if (message != null)
        {
            message.text = TextLines.Message(MessageFor(folder), LineLength);
        }

        ShowLeft();
    }

    public override void onFrame()
    {
        left -= Platform.Time.DeltaTime;
        if (left <= 0f)
        {
            Close();
            return;
        }

        ShowLeft();
    }

    /// <summary>Closes the app (the Close button, Esc).</summary>
    public static void Close() => Platform.App.Quit();

    private void ShowLeft()
    {
        if (countdown != null)
        {
            countdown.text = "This window closes in " + Math.Max(1, (int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) + " s.";
        }
    }
}
