namespace TierTower.Persistence;

/// <summary>
/// What <see cref="SaveFormat.Read"/> found in a file: the payload when the file is sound, otherwise what is
/// wrong with it. <see cref="IsNewerVersion"/> marks a sound envelope whose format version is above the one
/// this game writes (<see cref="Version"/>): not damaged, but not ours to read or overwrite either.
/// </summary>
public sealed record SaveCheck(byte[]? Payload, string? Problem, bool IsNewerVersion = false, int Version = 0)
{
    /// <summary>True when the payload may be used.</summary>
    public bool Ok => Payload != null;

    internal static SaveCheck Sound(byte[] payload) => new(payload, null);

    internal static SaveCheck Damaged(string problem) => new(null, problem);

    internal static SaveCheck Newer(string problem, int version) => new(null, problem, IsNewerVersion: true, Version: version);
}
