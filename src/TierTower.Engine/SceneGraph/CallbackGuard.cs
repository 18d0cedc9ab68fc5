using TierTower.Engine.Services;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// The one guard around a call into game code (a component's callback, a click or change listener, a dialog's
/// cancel, a drag handler): what the call throws is written to the diagnostic log and the caller goes on, so a
/// game fault never ends the frame. Every such fault is logged in one format,
/// <c>Exception in {what} of {object} ({component type}): {exception, with its stack}</c>, the part naming the
/// object left out when the call belongs to none (a key binding's action, a scene load).
/// </summary>
public static class CallbackGuard
{
    /// <summary>
    /// Runs <paramref name="call"/>; true when it returned, false when it threw (the fault is logged as
    /// <paramref name="what"/> of <paramref name="of"/>).
    /// </summary>
    public static bool Run(Action call, string what, Component? of = null)
    {
        ArgumentNullException.ThrowIfNull(call);
        return Run(call, static c => c(), what, of);
    }

    /// <summary>
    /// Runs <paramref name="call"/> on <paramref name="state"/>, as <see cref="Run(Action, string, Component?)"/> does.
    /// Given a static lambda (<c>CallbackGuard.Run(c, static c =&gt; c.onFrame(), "onFrame", c)</c>) it allocates
    /// nothing, so a loop over every component can use it each frame.
    /// </summary>
    public static bool Run<TState>(TState state, Action<TState> call, string what, Component? of = null)
    {
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            call(state);
            return true;
        }
#pragma warning disable CA1031 // the frame must never die of a game fault: the fault is logged and the caller goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log(what, of, e);
            return false;
        }
    }

    /// <summary>
    /// The onFrame of every running component among the first <paramref name="count"/> of <paramref name="components"/>,
    /// in order, each guarded as <see cref="Run{TState}"/> guards a call: a fault is logged as a fault "in onFrame of"
    /// its component and the components after it are still called. One guard spans the calls until a fault, instead of
    /// one guarded call per component (the frame of a tall board calls thousands).
    /// </summary>
    public static void RunFrames(List<Component> components, int count)
    {
        ArgumentNullException.ThrowIfNull(components);
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var c = components[i];
                    if (c.IsRunning)
                    {
                        c.onFrame();
                    }
                }
            }
#pragma warning disable CA1031 // the frame must never die of a game fault: the fault is logged and the frame goes on
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log("onFrame", components[i], e);
                i++;
            }
        }
    }

    /// <summary>
    /// Logs a fault caught elsewhere, in the guard's format: for a caller that needs what the call returned (a
    /// routine's step) and so catches by itself.
    /// </summary>
    public static void Log(string what, Component? of, Exception fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        Platform.Log.Write("Exception in " + Describe(what, of) + ": " + fault);
    }

    /// <summary>What failed, and in which object and component: "drag of Thumb (ScrollBar)", or <paramref name="what"/> alone.</summary>
    public static string Describe(string what, Component? of) =>
        of == null ? what : what + " of " + (of.gameObject?.Name ?? "an object") + " (" + of.GetType().Name + ")";
}
