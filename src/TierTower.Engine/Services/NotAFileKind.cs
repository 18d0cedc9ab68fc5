namespace TierTower.Engine.Services;

/// <summary>What stands at a path where a file was to be read, when it is not a plain file.</summary>
public enum NotAFileKind
{
    /// <summary>A folder, or a link to one.</summary>
    Folder,

    /// <summary>A device (a character or block device such as /dev/zero), or a link to one.</summary>
    Device,

    /// <summary>A named pipe (a FIFO), or a link to one.</summary>
    Pipe,

    /// <summary>A socket, or a link to one.</summary>
    Socket,

    /// <summary>A link whose target does not exist.</summary>
    DanglingLink,

    /// <summary>A link that leads back to itself through links.</summary>
    LinkLoop,

    /// <summary>Anything else that cannot be read as a file.</summary>
    Other,
}
