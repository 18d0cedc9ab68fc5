using System.Collections;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Persistence;

namespace TierTower.Frontend;

/// <summary>
/// The main menu's controller, on an object of the scene "MainMenu", the hub of the app. At every start of the
/// menu it signs in to the games service, shows the version text, keeps the screen awake, caps the frame rate at
/// 60 and, once for each new version text, opens the change log. At its first start in a run it shows what the
/// start-up found that the player must hear of (<see cref="StartNotices"/>) on its message card.
/// <para>Its moves (<see cref="ContinueGame"/>, <see cref="StartNewGame"/>, <see cref="SandBox"/>,
/// <see cref="Settings"/>, <see cref="Help"/>) all leave through the scene-load routine (<see cref="LoadScene"/>):
/// the stored notation is applied, the transition overlay gets the trigger "Start", the background's exit motion
/// runs, and the target scene replaces the menu once 0.9 s of frame time has passed. One move at a time: every
/// press during the exit, of any of the menu's buttons, is ignored (<see cref="SceneMove"/>).</para>
/// </summary>
public class MenuController : Component
{
    /// <summary>What <see cref="TiersIn"/> gives for a save of a newer version: a tower whose size this build cannot read.</summary>
    private const int NewerTower = int.MaxValue;

    /// <summary>The menu's scene.</summary>
    public const string SceneName = "MainMenu";

    /// <summary>The prefix of the version text: the version text is "Beta-" + the app's version.</summary>
    public const string VersionPrefix = "Beta";

    /// <summary>The preference holding the version text for which the change log was last shown.</summary>
    public const string VersionKey = "Version";

    public const string GameScene = "MainGame";
    public const string SandBoxScene = "SandBox";
    public const string SettingsScene = "Settings";
    public const string HelpScene = "Help";
    public const string StatisticsScene = StatisticsController.SceneName;

    /// <summary>Shows the version text.</summary>
    public Label? vtext;

    /// <summary>The background, whose <see cref="MenuAnimation.Transition"/> is the exit motion.</summary>
    public MenuAnimation? ma;

    /// <summary>The transition overlay's animation; gets the trigger "Start" when the menu is left.</summary>
    public Animator? transition;

    /// <summary>The change-log panel, opened at the top level of the menu's scene.</summary>
    public Template? ChangeLog;

    /// <summary>The question asked before New Game replaces a tower that has tiers: a button tagged "ConfirmButton" and a cancel.</summary>
    public Template? confirmPrefab;

    /// <summary>Where the menu tells the player what went wrong (a reset or an address that failed).</summary>
    public Label? statusText;

    /// <summary>The card that shows <see cref="statusText"/>.</summary>
    public NoticeCard? notice;

    /// <summary>The New Game question shown now, or null.</summary>
    public SceneObject? offer;

    /// <summary>"Beta-" + the app's version string.</summary>
    public static string VersionText => VersionPrefix + "-" + Platform.App.Version;

    /// <summary>The main game's save file, whichever board was open last.</summary>
    public static string MainSavePath => SavePaths.Main;

    /// <summary>Sign-in, version text, no screen sleep, 60 frames a second, and the change log once per version.</summary>
    public override void onCreate()
    {
        PlayGamesScript.SignIn();
        if (vtext != null)
        {
            vtext.text = VersionText;
        }

        Platform.App.SleepTimeout = -1;
        Platform.App.TargetFrameRate = 60;
        if (Platform.Prefs.GetString(VersionKey) != VersionText)
        {
            ChangeLog?.InstantiateAtTop(gameObject.Scene);
            Platform.Prefs.SetString(VersionKey, VersionText);
        }

        // Already in the log, where the start-up wrote it: only the player is still to hear of it.
        if (StartNotices.Take() is { } notices)
        {
            Show(notices);
        }
    }

    /// <summary>Leaves for the main board.</summary>
    public void ContinueGame() => Leave(GameScene);

    /// <summary>
    /// A new main game: the main save file (never the sandbox's, whichever board was open last) becomes a fresh game
    /// on a random seed, then the menu leaves for the board. When that file holds a tower of at least one tier the
    /// player is asked first; the dialog's own confirm button carries out the reset of the path read here. A reset
    /// that cannot be written keeps the tower, says so, and stays on the menu.
    /// </summary>
    public void StartNewGame()
    {
        if (SceneMove.Busy || offer is { IsDestroyed: false })
        {
            return;
        }

        var path = MainSavePath;
        var tiers = TiersIn(path);
        if (tiers < 0)
        {
            return;
        }

        if (tiers == 0)
        {
            NewGame(path);
        }
        else if (confirmPrefab != null)
        {
            Offer(path, tiers);
        }
        else
        {
            // A tower is never replaced without the player's yes: with no question to ask, nothing happens.
            Platform.Log.Write("MainMenu: New Game has no confirmation dialog; the tower is kept.");
        }
    }

    /// <summary>Leaves for the sandbox.</summary>
    public void SandBox() => Leave(SandBoxScene);

    /// <summary>Leaves for the settings screen.</summary>
    public void Settings() => Leave(SettingsScene);

    /// <summary>Leaves for the help screen.</summary>
    public void Help() => Leave(HelpScene);

    /// <summary>Leaves for the statistics of the board played last.</summary>
    public void Statistics() => Leave(StatisticsScene);

    /// <summary>
    /// The scene-load routine: applies the stored notation, fires "Start" on the overlay, runs the background's exit
    /// motion to its end (0.9 s of frame time from this frame on), then asks for <paramref name="name"/> to replace
    /// the menu at the end of that frame.
    /// </summary>
    public IEnumerator LoadScene(string name)
    {
        SettingsControler.Load();
        transition?.SetTrigger("Start");
        if (ma != null)
        {
            yield return StartRoutine(ma.Transition());
        }

        SceneManager.LoadSceneAsync(name);
    }

    /// <summary>Opens the games service's leaderboards over the menu.</summary>
    public static void ShowLeaderboards()
    {
        if (!SceneMove.Busy)
        {
            PlayGamesScript.ShowLeaderboardsUI();
        }
    }

    /// <summary>Opens the donation page with the system's handler for web addresses.</summary>
    public void Donate() => Open(ExternalLinks.DonateUrl, "The donation page");

    /// <summary>Opens the invite to the players' chat group with the system's handler for web addresses.</summary>
    public void Discord() => Open(ExternalLinks.ChatUrl, "The chat group's invite");

    /// <summary>Starts the scene-load routine for <paramref name="scene"/>, unless a move is under way or the app has no such scene.</summary>
    private void Leave(string scene)
    {
        if (World.Current?.Registry.Contains(scene) != true)
        {
            Platform.Log.Write("MainMenu: there is no scene \"" + scene + "\" to go to.");
            return;
        }

        if (!SceneMove.TryBegin())
        {
            return;
        }

        SceneMove.Hold(StartRoutine(LoadScene(scene)));
    }

    /// <summary>The reset the player agreed to (or that needed no question): the file at <paramref name="path"/>, then the board.</summary>
    private void NewGame(string path)
    {
        if (SceneMove.Busy)
        {
            return;
        }

        if (!ResetMainSave(path))
        {
            return;
        }

        ContinueGame();
    }

    private void Offer(string path, int tiers)
    {
        var dialog = confirmPrefab!.InstantiateAtTop(gameObject.Scene);
        offer = dialog;
        if (dialog.Find("Body")?.GetComponent<Label>() is { } body)
        {
            body.text = tiers == NewerTower
                ? "The tower saved by a newer version of the game\nis set aside (kept beside it, not deleted)\nand an empty one starts on a random seed."
                : "Your tower of " + Saves.Tiers(tiers) + " is replaced\nby an empty one on a random seed.\n" + SettingsControler.BackupNote(path);
        }

        // The confirm button of this dialog, never one found elsewhere in the scene; the path is the one read now.
        var yes = Lol.FindComponentsInChildrenWithTag<Button>(dialog, "ConfirmButton", null).FirstOrDefault(b => b != null);
        yes?.onClick.AddListener(() =>
        {
            dialog.Destroy();
            NewGame(path);
        });
    }

    /// <summary>
    /// The number of tiers in the save file at <paramref name="path"/> (a missing file is made a new game of none);
    /// −1, with the player told why, when no board could be read from it. A file of a newer version of the game is
    /// a tower too, one this build cannot count: it gives <see cref="NewerTower"/>, so New Game asks before it
    /// replaces it.
    /// </summary>
    private int TiersIn(string path)
    {
        Saves.savePath = path;
        var loaded = Saves.Load();
        if (loaded.Status == LoadStatus.NewerVersion)
        {
            return NewerTower;
        }

        if (loaded.Payload is not { } payload)
        {
            Tell(loaded.Message ?? "The save file could not be read.");
            return -1;
        }

        if (loaded.Message is { } message)
        {
            Tell(message);
        }

        return Saves.FindInt(payload, 0);
    }

    /// <summary>Writes a fresh main game at <paramref name="path"/>; false, with the player told why, when it was not written.</summary>
    private bool ResetMainSave(string path)
    {
        Saves.savePath = path;
        var reset = Saves.Reset(0, false, 0);
        if (reset.Saved)
        {
            return true;
        }

        Tell("No new game was started: " + (reset.Message ?? "the save file could not be written, and your tower is kept."));
        return false;
    }

    private void Open(string url, string what)
    {
        if (SceneMove.Busy || !ExternalLinks.Shows(url))
        {
            return;
        }

        if (!Platform.App.OpenUrl(url))
        {
            Tell(what + " could not be opened (" + url + "): this system has no program for web addresses. Open it in a browser yourself.");
        }
    }

    private void Tell(string message)
    {
        Platform.Log.Write("MainMenu: " + message);
        Show(message);
    }

    private void Show(string message)
    {
        if (statusText != null)
        {
            statusText.text = TextLines.Message(message, 58);
        }

        notice?.Show();
    }
}
