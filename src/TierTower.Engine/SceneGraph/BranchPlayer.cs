using TierTower.Engine.Services;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// Plays extra frames of one branch of the tree in between the world's own frames: for time that passed while the
/// branch was not running (a board while the game was closed). One played frame is what the onFrame phase of a world
/// frame does to the branch: every running component below <see cref="Root"/> (the root's own included) gets its
/// <c>onFrame</c>, in creation order, with <see cref="Platform.Time"/>'s frame time set to the played seconds (and put
/// back after), each call guarded as the world guards it. Nothing else of a frame happens: no input, no routines, no
/// layout, no other branch, and the world's summed time and frame count stay as they are.
/// <para>An object destroyed by a played frame is out of the tree at once, so the next played frame no longer runs its
/// components; its destruction is completed at the end of the world's frame, as every destroy is (a played frame may
/// run inside the world's frame callbacks, whose list must not change meanwhile). Objects made by a played frame start
/// with the world's next frame; <see cref="Ready"/> is false while any component waits to start. Call it on the frame
/// thread, from a component's callback or between frames, never from a component of the branch itself.</para>
/// </summary>
public sealed class BranchPlayer
{
    private readonly World world;
    private readonly List<Component> branch = [];
    private long branchVersion = -1;

    public BranchPlayer(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        this.world = world;
        Root = root;
    }

    /// <summary>The object whose branch is played.</summary>
    public SceneObject Root { get; }

    /// <summary>Whether every component placed in the tree so far has started, so a played frame reaches all of them.</summary>
    public bool Ready => !world.StartsPending;

    /// <summary>Running components below the root, as the last played frame found them.</summary>
    public int Components => branch.Count;

    /// <summary>Plays one frame of <paramref name="seconds"/> (capped as a world frame is) on the branch.</summary>
    public void Play(float seconds)
    {
        var dt = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, World.MaxFrameTime) : 0f;
        if (branchVersion != world.RunningVersion)
        {
            Collect();
        }

        var clock = Platform.Time;
        var keep = clock.DeltaTime;
        clock.DeltaTime = dt;
        try
        {
            CallbackGuard.RunFrames(branch, branch.Count);
        }
        finally
        {
            clock.DeltaTime = keep;
        }
    }

    // The running list is in creation order: the branch keeps that order.
    private void Collect()
    {
        branch.Clear();
        foreach (var c in world.Running)
        {
            if (c.gameObject is { } obj && obj.IsBelow(Root))
            {
                branch.Add(c);
            }
        }

        branchVersion = world.RunningVersion;
    }
}
