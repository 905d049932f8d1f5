/*
 * Pairs an icon value with its glyph shape and button tone through a single switch that keeps no
 * state; each call asks Glyphs for the shape anew.
 */
namespace Quorvex.Content.Art;

/// <summary>The picture and face colour of each round icon button.</summary>
internal static class UiIcons
{
    /// <summary>
    /// Play and Resume share one glyph, so only the tone tells them apart: green against blue. A
    /// value without an arm of its own falls to the last one and gets the Back glyph in blue rather
    /// than an exception, so a new icon left out here shows up as a back button.
    /// </summary>
    public static (Shape Glyph, ButtonTone Tone) Of(UiIcon icon) => icon switch
    {
        UiIcon.Pause => (Glyphs.Pause(), ButtonTone.Blue),
        UiIcon.Left => (Glyphs.Left(), ButtonTone.Blue),
        UiIcon.Right => (Glyphs.Right(), ButtonTone.Blue),
        UiIcon.Shoot => (Glyphs.Shoot(), ButtonTone.Orange),
        UiIcon.Play => (Glyphs.Play(), ButtonTone.Green),
        UiIcon.Resume => (Glyphs.Play(), ButtonTone.Blue),
        UiIcon.Restart => (Glyphs.Restart(), ButtonTone.Orange),
        UiIcon.Map => (Glyphs.Map(), ButtonTone.Purple),
        UiIcon.Home => (Glyphs.Home(), ButtonTone.Purple),
        UiIcon.Next => (Glyphs.Next(), ButtonTone.Green),
        UiIcon.MusicOn => (Glyphs.MusicOn(), ButtonTone.Blue),
        UiIcon.MusicOff => (Glyphs.MusicOff(), ButtonTone.Red),
        UiIcon.Info => (Glyphs.Info(), ButtonTone.Blue),
        UiIcon.Share => (Glyphs.Share(), ButtonTone.Purple),
        UiIcon.Rate => (Glyphs.Rate(), ButtonTone.Orange),
        UiIcon.Privacy => (Glyphs.Privacy(), ButtonTone.Purple),
        UiIcon.Exit => (Glyphs.Exit(), ButtonTone.Red),
        UiIcon.Close => (Glyphs.Close(), ButtonTone.Red),
        UiIcon.Video => (Glyphs.Video(), ButtonTone.Green),
        UiIcon.Shop => (Glyphs.Shop(), ButtonTone.Orange),
        UiIcon.Options => (Glyphs.Options(), ButtonTone.Green),
        _ => (Glyphs.Back(), ButtonTone.Blue),
    };
}
