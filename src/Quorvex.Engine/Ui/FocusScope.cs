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

    /// <summary>
    /// Escape and pad B first move the focus to <see cref="Back"/>, and press it only while it has the
    /// focus already: for a back that cannot be undone, such as quitting the game. Off by default.
    /// </summary>
    public bool BackFocusesFirst { get; set; }

    /// <summary>
    /// Real seconds after the scope comes up during which no key or pad button presses (the focus
    /// moves at once): for a panel that opens by itself while the player may still be pressing
    /// Space or pad A for something else, such as shooting. 0 (the default): presses count at once.
    /// </summary>
    public float ArmSeconds { get; set; }
}

/// <summary>
/// A behaviour on a focusable button's object that takes left and right (arrows, d-pad, stick) while
/// the button has the focus, as a slider does; up and down still move the focus.
/// </summary>
public interface IFocusAdjustable
{
    /// <summary>-1 for left, +1 for right.</summary>
    void Adjust(int direction);
}
