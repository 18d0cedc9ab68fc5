using System.Globalization;
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Board;

/// <summary>
/// The prestige of one board: its dialog (or none, when the player turned the question off), the prestige itself, and
/// the head of the board that shows how far it is: the prestige bar and label, the TPS label and the prestige button.
/// </summary>
internal sealed class BoardPrestige(GameController board, BoardRecorder record)
{
    private TextCache tpsShown;

    /// <summary>
    /// Shows the prestige dialog, the confirm button of that dialog (never one found elsewhere in the scene) wired to
    /// the prestige. One dialog at a time. With <see cref="GameController.askBeforePrestige"/> off there is no dialog:
    /// the prestige is made at once, under the same test of the tier count.
    /// </summary>
    public void Prompt()
    {
        if (!board.askBeforePrestige && board.conf is not { IsDestroyed: false })
        {
            Prestige();
            return;
        }

        if (board.conf is { IsDestroyed: false } || board.confirmPrefab == null)
        {
            return;
        }

        board.conf = board.confirmPrefab.InstantiateAtTop(board.gameObject.Scene);
        Lol.FindComponentsInChildrenWithTag<Button>(board.conf, "ConfirmButton", null).FirstOrDefault(b => b != null)?.onClick.AddListener(Prestige);
    }

    /// <summary>The prestige bar, the TPS label (rebuilt only when the TPS shows differently) and the prestige button's flag.</summary>
    public void ShowHud()
    {
        if (board.presBar != null)
        {
            board.presBar.maxValue = 1f;
            board.presBar.value = board.slider_ammnt / (float)board.PrestigeTarget;
        }

        if (board.TpsText != null)
        {
            // The text form normalises the TPS in place, as the text would.
            var tps = ConsistantTPS.tps;
            tps.Fix();
            var p = NumberParts.Of(tps);
            var shown = new ShownKey(null, null, ShownKey.Head(p), ShownKey.Tail(p, tps.inverse));
            if (!tpsShown.Shows(board.TpsText, shown))
            {
                tpsShown.Show(board.TpsText, shown, BigNumber.Text(tps.mantissa, tps.exponent_little, tps.exponent_big, tps.inverse) + "\nTPS");
            }
        }

        if (board.pres_button != null)
        {
            board.pres_button.interactable = board.slider_ammnt >= board.PrestigeTarget;
        }
    }

    /// <summary>The prestige label: the tier count against the count the next prestige needs.</summary>
    public void WriteLabel()
    {
        if (board.presText != null)
        {
            board.presText.text = board.slider_ammnt.ToString(CultureInfo.InvariantCulture) + "/" + board.PrestigeTarget.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The confirmed prestige: closes the dialog, resets every tier from the last to the first, raises the level
    /// and the TPS, rewrites the prestige label and saves, so the prestige survives a close of the app. The tier
    /// count is tested again here: nothing happens below the target.
    /// </summary>
    private void Prestige()
    {
        SceneObject.Destroy(board.conf);
        board.conf = null;
        var sliders = board.sliders;
        if (sliders.Count == 0 || board.slider_ammnt < board.PrestigeTarget)
        {
            return;
        }

        record.RunEnds();
        GameController.TierOf(sliders[^1]).DoPrestige();
        var tps = ConsistantTPS.TpsAfterPrestige(board.presLevel);
        board.presLevel += 1;
        ConsistantTPS.tps = tps;
        Platform.Log.Write("GameController: prestige to level " + board.presLevel.ToString(CultureInfo.InvariantCulture) + " with "
            + board.slider_ammnt.ToString(CultureInfo.InvariantCulture) + " tiers; the TPS is now " + ConsistantTPS.tps + ".");
        WriteLabel();
        record.Prestiged();
        board.Save();
    }
}
