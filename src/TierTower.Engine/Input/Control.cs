namespace TierTower.Engine.Input;

/// <summary>
/// One way the player acts, as the help and the key list show it: the key or pointer gesture (<see cref="Input"/>),
/// what it does (<see cref="Does"/>) and where it works (<see cref="Where"/>, a short heading such as "Board" under
/// which a key list groups it). A keyed control names the <see cref="EngineKey"/> that the input code reacts to,
/// and that code reads the key from the control, so a listed key is always one that works, and a key the player
/// changes (<see cref="Key"/> is settable) works at once wherever the control is bound.
/// </summary>
/// <param name="Input">The key or gesture as the player knows it, e.g. "Page Up / Page Down".</param>
/// <param name="Does">What it does, in a sentence without its full stop.</param>
/// <param name="Key">The key pressed, or <see cref="EngineKey.None"/> for a pointer gesture (a modifier for a gesture made with one held).</param>
/// <param name="Where">Where it works.</param>
/// <param name="Key2">
/// A second key of the same row, or <see cref="EngineKey.None"/>: either a second key for the same action (F1 beside
/// ?) or the key for the opposite direction (Page Down beside Page Up), as <paramref name="Does"/> says; the code
/// that reads the control knows which.
/// </param>
public sealed record Control(string Input, string Does, EngineKey Key = EngineKey.None, string Where = "", EngineKey Key2 = EngineKey.None)
{
    /// <summary>The key or gesture as the player knows it; a game that lets the player change a key writes it anew.</summary>
    public string Input { get; set; } = Input;

    /// <summary>The key pressed; a game that lets the player change it sets it here, and every binding of the control follows.</summary>
    public EngineKey Key { get; set; } = Key;

    /// <summary>A control is one action: two controls are the same only when they are the same object, whatever keys they have now.</summary>
    public bool Equals(Control? other) => ReferenceEquals(this, other);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Whether <paramref name="key"/> is one of this control's keys.</summary>
    public bool Has(EngineKey key) => key != EngineKey.None && (key == Key || key == Key2);
}
