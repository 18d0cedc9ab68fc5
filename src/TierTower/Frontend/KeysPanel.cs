using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// The keys panel's component, at the root of the panel (the scenes' keys template), opened from the settings
/// screen: every control of the one table (<see cref="Controls.All"/>) with its key, and a Change button beside each
/// key the player may change (<see cref="KeyMap.Changeable"/>). Change makes the panel catch the next key
/// (<see cref="IKeyCatcher"/>): that key is given to the action, or refused with the reason on the panel; Esc while
/// catching gives none. Default keys puts every key back. Close, or Esc when not catching, closes the panel.
/// </summary>
public sealed class KeysPanel : Component, IKeyCatcher
{
    /// <summary>The tag of the panel's root.</summary>
    public const string PanelTag = "KeysPanel";

    /// <summary>The panel's list, bound to the page keys of the scene it opens in.</summary>
    public ScrollArea? area;

    /// <summary>Where the panel says what it is waiting for, what it did or why a key was refused.</summary>
    public Label? message;

    /// <summary>The key label of each control's row, rewritten when its key changes.</summary>
    public List<(Control Control, Label Key)> rows = [];

    // The action whose new key is awaited, or null.
    private Control? waiting;

    /// <summary>The action whose new key is awaited now, or null.</summary>
    public Control? Waiting => waiting;

    public bool Catching => waiting != null;

    public override void onCreate()
    {
        if (area != null)
        {
            gameObject.Scene?.Keys.Scroll(area, Controls.Page, Controls.Ends);
        }

        if (World.Current is { } world)
        {
            world.Dispatcher.KeyCatcher = this;
        }
    }

    /// <summary>Waits for the key to give <paramref name="control"/>.</summary>
    public void Change(Control control)
    {
        waiting = control;
        Say("Press the new key that " + control.Does + " (Esc keeps " + KeyMap.Name(control.Key) + ").");
    }

    public void TakeKey(EngineKey key)
    {
        if (waiting is not { } control)
        {
            return;
        }

        if (key == EngineControls.Cancel.Key)
        {
            waiting = null;
            Say("No key was changed.");
            return;
        }

        var refused = KeyMap.Change(control, key);
        waiting = null;
        Say(refused ?? KeyMap.Name(control.Key) + " now " + control.Does + ".");
        ShowKeys();
    }

    /// <summary>Every changeable key back to its default.</summary>
    public void Defaults()
    {
        waiting = null;
        KeyMap.RestoreDefaults();
        Say("Every key is back to its default.");
        ShowKeys();
    }

    /// <summary>Closes the panel: it leaves the screen at once.</summary>
    public void Close()
    {
        waiting = null;
        gameObject.Destroy();
    }

    private void ShowKeys()
    {
        foreach (var (control, label) in rows)
        {
            label.text = control.Input;
        }
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.text = string.Join("\n", TextLines.Wrap(text, 62));
        }
    }
}
