namespace Quorvex.Engine;

/// <summary>
/// Marks a screen or panel whose buttons the keyboard and gamepad move between: put it on the root
/// object of the screen's canvas or of the panel. While it is the top scope of the topmost
/// interactive canvas, one of its active buttons has the focus, starting at <see cref="FirstFocus"/>,
/// and Escape / pad B press <see cref="Back"/> (none: they do nothing).
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The button focused when the scope comes up; null: its first active button in drawing order.</summary>
    public Button? FirstFocus { get; set; }

    /// <summary>The button Escape and pad B press; null for none.</summary>
    public Button? Back { get; set; }
}
