/*
 * Composes three menu screens as stills, using fixed positions on the 1280x720 canvas. Each public
 * method starts from a fresh Backdrop, places sprites by centre point and on-screen width, and
 * returns the still for the caller to save. Later sprites cover earlier ones, so panels and cards
 * have to be placed before what sits on them.
 */
using Quorvex.Content.Art;
using Quorvex.Game.Content.Art;

namespace Quorvex.ArtSheet;

/// <summary>Stills of the menus built from the interface sprites (labels are the host's, so none here).</summary>
internal static class MenuMockups
{
    public static Still MainMenu(GameArt art)
    {
        var p = Backdrop(art);
        p.Centred(art.Logo, 640, 170, 700);
        p.Centred(art.ButtonFaces[0], 640, 380, 320);
        p.Centred(art.ButtonFaces[2], 640, 480, 280);
        UiIcon[] row = [UiIcon.MusicOn, UiIcon.Info, UiIcon.Share, UiIcon.Rate, UiIcon.Privacy, UiIcon.Exit];
        // The 2.5 is the middle index of six icons, which centres the row on 640: centres run from
        // 390 to 890.
        for (int i = 0; i < row.Length; i++) p.Centred(art.Icon(row[i]), 640 + (i - 2.5f) * 100, 630, 84);
        p.Centred(art.Characters[0].Idle[0], 260, 520, 200);
        p.Centred(art.Characters[5].Idle[0], 1020, 520, 200);
        return p;
    }

    public static Still CharacterMenu(GameArt art)
    {
        var p = Backdrop(art);
        for (int i = 0; i < 6; i++)
        {
            float x = 640 + (i - 2.5f) * 196, y = 360;
            p.Centred(art.CharacterCard, x, y, 180);
            p.Centred(art.Characters[i].Idle[0], x, y - 30, 150);
            // The first card gets a weapon icon instead of a price tag.
            if (i > 0) p.Centred(art.PriceTag, x, y + 150, 150);
            else p.Centred(art.WeaponIcons[0], x + 60, y - 100, 56);
        }
        p.Centred(art.Coin, 1060, 60, 56);
        p.Centred(art.Icon(UiIcon.Back), 70, 60, 84);
        p.Centred(art.Icon(UiIcon.Play), 1200, 640, 100);
        p.Centred(art.Icon(UiIcon.Shop), 1200, 60, 84);
        return p;
    }

    public static Still LevelMenu(GameArt art)
    {
        var p = Backdrop(art);
        p.Centred(art.Panels[2], 640, 380, 1000);
        // Ten columns by four rows, from (244, 180) to (1036, 492). Buttons 0 to 11 are unlocked
        // but stars stop at 10, so the twelfth shows an unlocked level without one.
        for (int i = 0; i < 40; i++)
        {
            float x = 640 + (i % 10 - 4.5f) * 88, y = 180 + i / 10 * 104;
            p.Centred(i < 12 ? art.LevelButtonUnlocked : art.LevelButtonLocked, x, y, 76);
            if (i < 11) p.Centred(art.Star, x, y + 36, 28);
        }
        p.Centred(art.Icon(UiIcon.Home), 70, 60, 84);
        p.Centred(art.Coin, 1060, 60, 56);
        return p;
    }

    private static Still Backdrop(GameArt art)
    {
        var p = new Still();
        // Scaled to fill the width; the height follows the picture's own proportions.
        p.Blit(art.LoadingBackground, 0, 0, Still.Width / (float)art.LoadingBackground.Width);
        return p;
    }
}
