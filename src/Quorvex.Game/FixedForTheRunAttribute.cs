namespace Quorvex.Game;

/// <summary>
/// Marks class-wide state that is meant to outlive every world of the process: set once or only
/// grown (a cache, a lookup table, an id counter), so nothing resets it between worlds. The game's
/// tests require every other class-wide mutable field to be reset by the game's class-wide reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, AllowMultiple = false)]
internal sealed class FixedForTheRunAttribute(string reason) : Attribute
{
    /// <summary>Why the state may outlive a world.</summary>
    public string Reason { get; } = reason;
}
