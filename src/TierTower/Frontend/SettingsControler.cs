using System.Globalization;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The settings screen's controller, on an object of the scene "Settings", and the owner of the display options
/// kept in the preference store. <see cref="Load"/> turns the stored long-notation option into the flag that
/// big-number text reads; it runs once when the app starts and before every move away from the main menu, so every
/// screen shows numbers in the stored notation.
/// <para>The screen shows both options, the seed of the board at the current save path (the board played last, or
/// the file a reset was last offered for), named beside it, and the format versions of the two save files, and offers three resets, each asked in a modal dialog: a main game on a random seed (<see cref="Reset"/>),
/// a main game on a typed seed (<see cref="ResetSeed"/>) and a fresh sandbox (<see cref="ResetSandbox"/>). Each offer
/// captures the file it is for and its own dialog, whose confirm button (found inside that dialog) carries it out;
/// the seed is read from that dialog's box, never from one found elsewhere. A confirmed reset writes its file once
/// and ends on the menu; one that fails is told and the screen stays.</para>
/// <para>The toggles are stored as they change (the scene wires their change events to <see cref="Save"/>), so the
/// options outlive a close of the app on this screen; loading them onto the toggles stores nothing.</para>
/// <para>The two files are read through <see cref="Saves.Load"/>, as a board reads them: a missing file becomes a
/// new game, a damaged one is kept aside and its backup restored, and whatever that did is shown on screen. Nothing
/// else on this screen writes a save file, apart from the resets and imports the player asks for.</para>
/// </summary>
public class SettingsControler : Component
{
    /// <summary>The settings screen's scene.</summary>
    public const string SceneName = "Settings";

    /// <summary>The preference of the long-notation option: "True" or "False".</summary>
    public const string LongNotationKey = "LongNotation";

    /// <summary>The preference of the random-names option: "True" or "False".</summary>
    public const string RandNamesKey = "RandNames";

    /// <summary>The longest seed text: a sign and the ten digits of a 32-bit number.</summary>
    public const int SeedLength = 11;

    /// <summary>The confirmation dialog: a button tagged "ConfirmButton" and a cancel.</summary>
    public Template? confirmPrefab;

    /// <summary>The seed dialog: the confirmation dialog plus a text input box tagged "SeedBox".</summary>
    public Template? seedPrefab;

    /// <summary>On/off state of the long-notation option.</summary>
    public Toggle? LongNotation;

    /// <summary>On/off state of the random-names option.</summary>
    public Toggle? RandNames;

    /// <summary>On/off state of less motion.</summary>
    public Toggle? ReducedMotion;

    /// <summary>On/off state of the colour-blind palette.</summary>
    public Toggle? ColourBlind;

    /// <summary>On/off state of the prestige question.</summary>
    public Toggle? ConfirmPrestige;

    /// <summary>
    /// On/off state of progress while away (<see cref="AwayPlay.PreferenceKey"/>), on unless it was turned off: a board
    /// that opens plays the time since its last play.
    /// </summary>
    public Toggle? PlayWhileAway;

    /// <summary>The number styles' buttons, in the order of <see cref="NumberStyle"/>; the chosen one is drawn as chosen.</summary>
    public List<Button> styleButtons = [];

    /// <summary>The look of the chosen style's button (the others are plain).</summary>
    public ButtonStyle chosenLook = Theme.SecondaryButton;

    /// <summary>Says how a few numbers read in the chosen style.</summary>
    public Label? styleSample;

    /// <summary>The keys panel (<see cref="KeysPanel"/>), opened at the top level of this scene.</summary>
    public Template? keysPrefab;

    /// <summary>The seed line and the two save versions.</summary>
    public Label? SeedText;

    /// <summary>Beside <see cref="SeedText"/>, what each of its lines is of: first of all, which board the seed is of.</summary>
    public Label? seedLegend;

    /// <summary>The change-log panel, opened at the top level of this scene.</summary>
    public Template? ChangeLog;

    /// <summary>The panel that exports and imports boards (<see cref="TransferPanel"/>), opened at the top level.</summary>
    public Template? transferPrefab;

    /// <summary>Where the screen tells the player what reading the files did, or why a reset was not made.</summary>
    public Label? statusText;

    /// <summary>The card that shows <see cref="statusText"/>.</summary>
    public NoticeCard? notice;

    /// <summary>Shows the version text.</summary>
    public Label? versionText;

    /// <summary>Says that sign-in was asked of the games service.</summary>
    public Label? signInText;

    // The open reset offer, or null: its dialog, the file it resets and the seed box of that dialog.
    private Offer? offer;

    private SceneObject? changeLogPanel;

    private SceneObject? transferPanel;

    private SceneObject? keysPanel;

    // The path that was current when the screen opened: the seed line is of that file's board.
    private string seedPath = "";

    // What the last reading of each file gave, by full path.
    private readonly Dictionary<string, LoadResult> reads = new(StringComparer.Ordinal);

    /// <summary>The main game's save file.</summary>
    public static string MainPath => SavePaths.Main;

    /// <summary>The sandbox's save file.</summary>
    public static string SandboxPath => SavePaths.Sandbox;

    /// <summary>The reset dialog open now, or null.</summary>
    public SceneObject? OpenOffer => offer is { Dialog.IsDestroyed: false } o ? o.Dialog : null;

    /// <summary>
    /// Fills the screen, in this order: TPS 120; the toggles from the preferences (without raising their change
    /// events, so nothing is stored); the seed line from the file at the current save path; the main file's version
    /// line; the sandbox file's version line. The current save path is left as it was found, so every visit shows
    /// the seed of the same board until a board or a reset sets another.
    /// </summary>
    public override void onCreate()
    {
        ConsistantTPS.tps = new BigNumber(120);
        LongNotation?.SetIsOnWithoutNotify(Platform.Prefs.GetString(LongNotationKey) == "True");
        RandNames?.SetIsOnWithoutNotify(Platform.Prefs.GetString(RandNamesKey) == "True");
        PlayerOptions.Load();
        ReducedMotion?.SetIsOnWithoutNotify(Motion.Reduced);
        ColourBlind?.SetIsOnWithoutNotify(PlayerOptions.ColourBlind);
        ConfirmPrestige?.SetIsOnWithoutNotify(PlayerOptions.ConfirmPrestige);
        PlayWhileAway?.SetIsOnWithoutNotify(AwayPlay.Enabled());
        ShowStyle();
        seedPath = Saves.savePath;
        ShowSaves();
        if (versionText != null)
        {
            versionText.text = "Tier Tower " + MenuController.VersionText;
        }
    }

    /// <summary>
    /// Writes every toggle to the preference store, "True" when on and "False" when off; the options other than the
    /// notation and the names take effect at once.
    /// </summary>
    public void Save()
    {
        if (ReducedMotion != null && ReducedMotion.isOn != Motion.Reduced)
        {
            PlayerOptions.SetReducedMotion(ReducedMotion.isOn);
        }

        if (ColourBlind != null && ColourBlind.isOn != PlayerOptions.ColourBlind)
        {
            PlayerOptions.SetColourBlind(ColourBlind.isOn);
        }

        if (ConfirmPrestige != null && ConfirmPrestige.isOn != PlayerOptions.ConfirmPrestige)
        {
            PlayerOptions.SetConfirmPrestige(ConfirmPrestige.isOn);
        }

        if (PlayWhileAway != null && PlayWhileAway.isOn != AwayPlay.Enabled())
        {
            PlayerOptions.SetPlayWhileAway(PlayWhileAway.isOn);
        }

        if (LongNotation != null)
        {
            Platform.Prefs.SetString(LongNotationKey, LongNotation.isOn ? "True" : "False");
        }

        if (RandNames != null)
        {
            Platform.Prefs.SetString(RandNamesKey, RandNames.isOn ? "True" : "False");
        }
    }

    /// <summary>
    /// Sets <see cref="BigNumber.LongNotation"/> from the preference "LongNotation": on exactly when it reads
    /// "True" (an absent key, or any other text, is off), and applies the player's other options (<see cref="PlayerOptions.Load"/>).
    /// </summary>
    public static void Load()
    {
        BigNumber.LongNotation = Platform.Prefs.GetString(LongNotationKey) == "True";
        PlayerOptions.Load();
    }

    /// <summary>Opens the change log at the top level of this scene, at the top of its text; one at a time.</summary>
    public void ShowChangeLog()
    {
        if (changeLogPanel is { IsDestroyed: false } || SceneMove.Busy)
        {
            return;
        }

        changeLogPanel = ChangeLog?.InstantiateAtTop(gameObject.Scene);
    }

    /// <summary>Stores and applies a number style; the style's button is drawn as chosen and the sample reads in it.</summary>
    public void ChooseStyle(NumberStyle style)
    {
        PlayerOptions.SetNumberStyle(style);
        ShowStyle();
    }

    /// <summary>Opens the keys panel at the top level of this scene; one at a time.</summary>
    public void ShowKeys()
    {
        if (keysPanel is { IsDestroyed: false } || keysPrefab == null || SceneMove.Busy)
        {
            return;
        }

        keysPanel = keysPrefab.InstantiateAtTop(gameObject.Scene);
    }

    /// <summary>The sample line of the chosen style: a few numbers as the board would show them now.</summary>
    public static string SampleOfStyle() =>
        "Reads: " + new BigNumber(120) + ",  " + new BigNumber(45678) + ",  " + new BigNumber(1.234e8f) + ",  "
            + new BigNumber(0) { mantissa = 5.67f, exponent_little = 21 };

    /// <summary>Asks the games service to sign the player in; its answer is not awaited.</summary>
    public void SignIn()
    {
        PlayGamesScript.SignIn();
        if (signInText != null)
        {
            signInText.text = "Sign-in asked of the games service.";
        }
    }

    /// <summary>Offers a new main game on a random seed.</summary>
    public void Reset() => MakeOffer(confirmPrefab, MainPath, "Start a new game?",
        Replaced(MainPath, "Your tower", "by an empty one on a random seed.", "It starts again on a random seed."));

    /// <summary>Offers a new main game on a seed the player types.</summary>
    public void ResetSeed() => MakeOffer(seedPrefab, MainPath, "New game on a seed",
        Replaced(MainPath, "Your tower", "by an empty one on the seed below.", "It starts again on the seed below."));

    /// <summary>Offers a fresh sandbox on a random seed; the main game is not touched.</summary>
    public void ResetSandbox() => MakeOffer(confirmPrefab, SandboxPath, "Start a new sandbox?",
        Replaced(SandboxPath, "Your sandbox", "by an empty one. Your main tower stays.", "It starts again. Your main tower stays."));

    /// <summary>
    /// Carries out the reset of the dialog open now, as its confirm button does; nothing when no offer is open.
    /// </summary>
    public void StartNewGame()
    {
        if (offer is { } open)
        {
            Carry(open);
        }
    }

    /// <summary>Stores the options and loads "MainMenu" in place of this screen; ignored while another move is under way.</summary>
    public void Home()
    {
        if (!SceneMove.TryBegin())
        {
            return;
        }

        GoHome();
    }

    /// <summary>Opens the export and import panel at the top level of this scene; one at a time.</summary>
    public void ShowTransfer()
    {
        if (transferPanel is { IsDestroyed: false } || transferPrefab == null || SceneMove.Busy)
        {
            return;
        }

        transferPanel = transferPrefab.InstantiateAtTop(gameObject.Scene);
        if (transferPanel.GetComponent<TransferPanel>() is { } panel)
        {
            panel.onImported = ShowSaves;
        }
    }

    /// <summary>
    /// The seed a seed text gives: a decimal 32-bit number with an optional sign in front and ASCII digits only,
    /// blanks around it allowed, read in the invariant culture; any other text (empty, a sign alone, a number past
    /// 32 bits, other characters anywhere) gives 0.
    /// </summary>
    public static int ParseSeed(string? text)
    {
        var t = (text ?? "").Trim();
        if (t.Length == 0 || !IsSeedText(t))
        {
            return 0;
        }

        return int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? seed : 0;
    }

    /// <summary>
    /// Whether the seed box may hold <paramref name="text"/>: at most <see cref="SeedLength"/> characters, an optional
    /// '+' or '-' first and ASCII digits after it (so "", "-" and "+" while the player types).
    /// </summary>
    public static bool IsSeedText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > SeedLength)
        {
            return false;
        }

        var digits = text.Length > 0 && text[0] is '+' or '-' ? text.AsSpan(1) : text.AsSpan();
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Where a reset of the board at <paramref name="path"/> keeps the board it replaces: the write keeps the file it
    /// replaces as its backup, and the next save of the new board (a tier, leaving it, or the autosave of play)
    /// replaces that backup in turn.
    /// </summary>
    public static string BackupNote(string path) =>
        "The old one is kept as " + Path.GetFileName(path) + ".bak\nuntil the new one is first saved.";

    /// <summary>The seed line's text for a seed: "Seed: " and the number in the invariant culture.</summary>
    public static string SeedLine(int seed) => "Seed: " + seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The seed line of a board on a random seed, with the seed it drew, so the run can be replayed: "Seed: Random (4821)".</summary>
    public static string RandomSeedLine(int seed) => "Seed: Random (" + seed.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>What the legend beside the seed text says for the seed line of the file at <paramref name="path"/>, then the two version lines.</summary>
    public static string Legend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var of = SamePath(path, MainPath) ? "of your main board"
            : SamePath(path, SandboxPath) ? "of your sandbox"
            : "of " + Path.GetFileName(path);
        return of + "\nmain board's save\nsandbox's save";
    }

    /// <summary>
    /// Reads the files (the one at <see cref="seedPath"/> first, then the main file, then the sandbox's, each once)
    /// and writes the seed line, the two version lines, the legend and what the reads had to say; the current save
    /// path is then <see cref="seedPath"/> again.
    /// </summary>
    private void ShowSaves()
    {
        reads.Clear();
        var seed = Read(seedPath);
        var main = Read(MainPath);
        var sandbox = Read(SandboxPath);
        Saves.savePath = seedPath;
        if (SeedText != null)
        {
            SeedText.text = SeedOf(seed) + "\nSave Versions: " + VersionOf(main) + "\n+Save Versions: " + VersionOf(sandbox);
        }

        if (seedLegend != null)
        {
            seedLegend.text = Legend(seedPath);
        }

        var messages = reads.Values.Select(r => r.Message).OfType<string>().Distinct(StringComparer.Ordinal).ToList();
        if (messages.Count > 0)
        {
            Tell(string.Join("\n", messages));
        }
    }

    /// <summary>The file at <paramref name="path"/> through <see cref="Saves.Load"/>, once per filling; the current path is left there.</summary>
    private LoadResult Read(string path)
    {
        Saves.savePath = path;
        var key = Path.GetFullPath(path);
        if (!reads.TryGetValue(key, out var result))
        {
            result = Saves.Load();
            reads[key] = result;
        }

        return result;
    }

    private static string SeedOf(LoadResult read) => read switch
    {
        { Status: LoadStatus.NewerVersion } => "Seed: unknown (a newer version's save)",
        { Payload: null } => "Seed: unreadable",
        { Payload: { } p } when Saves.FindBool(p, 12) => SeedLine(Saves.FindInt(p, 8)),
        { Payload: { } p } => RandomSeedLine(Saves.FindInt(p, 8)),
    };

    private static bool SamePath(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    private static string VersionOf(LoadResult read) => read switch
    {
        { Status: LoadStatus.NewerVersion } => "newer than this build reads",
        { Payload: null } => "unreadable",
        { Payload: { } p } => Saves.FindVer(p).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// What a reset of the file at <paramref name="path"/> replaces, from the last reading of it: "Your tower of 3 tiers
    /// is replaced" and <paramref name="by"/>, or, for a board with no tiers, that it has none and <paramref name="empty"/>.
    /// </summary>
    private string Replaced(string path, string what, string by, string empty)
    {
        if (reads.TryGetValue(Path.GetFullPath(path), out var read) && read.Status != LoadStatus.NewerVersion && read.Payload is { } p)
        {
            var tiers = Saves.FindInt(p, 0);
            return tiers == 0
                ? what + " has no tiers yet.\n" + empty
                : what + " of " + Saves.Tiers(tiers) + " is replaced\n" + by + "\n" + BackupNote(path);
        }

        return what + " is replaced\n" + by;
    }

    /// <summary>
    /// Opens <paramref name="template"/> at the top level of this scene for a reset of <paramref name="path"/>; the
    /// confirm button and the seed box are those of this dialog, and the path is the one given now.
    /// </summary>
    private void MakeOffer(Template? template, string path, string title, string body)
    {
        if (template == null || OpenOffer != null || SceneMove.Busy)
        {
            return;
        }

        Saves.savePath = path;
        var dialog = template.InstantiateAtTop(gameObject.Scene);
        SetText(dialog, "Title", title);
        SetText(dialog, "Body", body);
        var box = Lol.FindComponentsInChildrenWithTag<InputBox>(dialog, "SeedBox", null).FirstOrDefault(b => b != null);
        var made = new Offer(dialog, path, box);
        offer = made;
        if (box != null)
        {
            box.Focus(true);
        }

        var yes = Lol.FindComponentsInChildrenWithTag<Button>(dialog, "ConfirmButton", null).FirstOrDefault(b => b != null);
        yes?.onClick.AddListener(() => Carry(made));
    }

    /// <summary>
    /// The confirmed reset of <paramref name="made"/>: its file becomes a new game, written once with its final header
    /// (seeded, on the seed of its box, when the dialog has one), then the screen leaves for the menu. A reset that
    /// is not written is told, and the screen stays.
    /// </summary>
    private void Carry(Offer made)
    {
        if (made.Dialog.IsDestroyed || !SceneMove.TryBegin())
        {
            return;
        }

        made.Dialog.Destroy();
        offer = null;
        var seeded = made.SeedBox != null;
        var seed = seeded ? ParseSeed(made.SeedBox!.text) : 0;
        Saves.savePath = made.Path;
        var result = Saves.Reset(0, seeded, seed);
        if (!result.Saved)
        {
            // The move asked for no scene, so it ends with this frame and the screen stays.
            Tell("No new game was started: " + (result.Message ?? "the save file could not be written."));
            return;
        }

        Platform.Log.Write("Settings: a new " + (made.Path == SandboxPath ? "sandbox" : "game") + " in " + made.Path
            + (seeded ? " on seed " + seed.ToString(CultureInfo.InvariantCulture) : " on a random seed")
            + (result.Message == null ? "" : "; " + result.Message));
        GoHome();
    }

    private void ShowStyle()
    {
        for (var i = 0; i < styleButtons.Count; i++)
        {
            styleButtons[i].style = i == (int)NumberText.Style ? chosenLook : Theme.SecondaryButton;
            if (styleButtons[i].gameObject.Find("Caption")?.GetComponent<Label>() is { } caption)
            {
                caption.color = styleButtons[i].style.Text;
            }
        }

        if (styleSample != null)
        {
            styleSample.text = SampleOfStyle();
        }
    }

    private void GoHome()
    {
        Save();
        SceneManager.LoadSceneAsync(MenuController.SceneName);
        Load();
    }

    private static void SetText(SceneObject dialog, string name, string text)
    {
        if (dialog.Find(name)?.GetComponent<Label>() is { } label)
        {
            label.text = text;
        }
    }

    private void Tell(string message)
    {
        Platform.Log.Write("Settings: " + message);
        if (statusText != null)
        {
            statusText.text = TextLines.Message(message, 58);
        }

        notice?.Show();
    }

    private sealed record Offer(SceneObject Dialog, string Path, InputBox? SeedBox);
}
