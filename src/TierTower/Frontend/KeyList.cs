using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// The key list's component, at the root of the panel (the scenes' key list template): a modal panel over
/// whatever screen is in front, listing every control of <see cref="Controls.All"/>. <see cref="Controls.KeyList"/>'s
/// keys open it on every screen and close it again; Esc (its dialog's cancel), Enter and its Close button close it.
/// At most one is open. While it is open it takes the pointer and every key bound to a button of the screen behind
/// (a click could not reach them), and Page Up / Down and Home / End scroll its list.
/// </summary>
public sealed class KeyList : Component
{
    /// <summary>The tag of the panel's root, by which the open list is found.</summary>
    public const string PanelTag = "KeyList";

    /// <summary>The panel's list, bound to the page keys of the scene it opens in.</summary>
    public ScrollArea? area;

    /// <summary>The open key list, or null.</summary>
    public static KeyList? Open => SceneObject.FindWithTag(PanelTag)?.GetComponent<KeyList>();

    /// <summary>Closes the open key list, or opens one made from <paramref name="panel"/> over the front scene when none is open.</summary>
    public static void Toggle(Template panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (Open is { } open)
        {
            open.Close();
            return;
        }

        if (World.Current?.ActiveScene is { } scene)
        {
            panel.InstantiateAtTop(scene);
        }
    }

    public override void onCreate()
    {
        if (area != null)
        {
            gameObject.Scene?.Keys.Scroll(area, Controls.Page, Controls.Ends);
        }
    }

    /// <summary>Closes this list: the panel leaves the screen at once.</summary>
    public void Close() => gameObject.Destroy();
}
