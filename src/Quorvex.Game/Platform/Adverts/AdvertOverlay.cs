using System.Globalization;
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// The simulated network's advert screen, drawn over everything while an advert shows: the sample advert
/// picture covering the window, its words, a "Learn more" link (it opens nothing; a video reports that
/// the player would leave the application) and a close control. A rewarded video shows how long until
/// its reward, and its close control counts down the seconds until it can be closed. Its pictures are
/// baked with the rest ("SampleAdvert", "SampleAdvertDisc").
/// </summary>
/// <remarks>
/// Controls: a click on the close control, Escape or pad B close; a click on the link, Enter or pad A
/// press the link. A control acts when it is released, and only for a press that began while the advert
/// showed: the key that paused the game does not close the advert that the pause brought up. Until a
/// video can be closed, its countdown stands where the X will be, and a close asked for then is not kept
/// for later: the player closes it once the X shows, as on a phone. Layout is in
/// reference pixels of 1280 x 720 scaled to the window, as the game's canvases are.
/// </remarks>
public sealed class AdvertOverlay
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public const string Title = "SAMPLE ADVERT";
    public const string TestTitle = "SAMPLE ADVERT · TEST UNIT";
    public const string Explanation = "An advert of Quorvex's own: no advert network is reached.";
    public const string LinkText = "Learn more";
    public const string RewardEarnedText = "Reward earned! Close the video to go on.";
    public const string InterstitialHint = "Close with the X, Escape or pad B";

    /// <summary>Shown once the link is pressed, so that the press is seen to have been taken.</summary>
    public const string LinkPressedText = "A sample link: it opens nothing.";

    // Reference-pixel boxes (centre, size), origin at the screen centre, y up. The close control is at
    // the top left: the level's pause button is at the top right, and a quick second press of it must not
    // close the advert that the first one brought up.
    private static readonly Vector2 CloseCentre = new(-580, 300);
    private static readonly Vector2 CloseSize = new(84, 84);
    private static readonly Vector2 LinkCentre = new(320, -120);

    // The pale card of the picture, on the right: headline, detail and status go on it.
    private const float CardX = 320;
    private static readonly Vector2 LinkSize = new(300, 90);

    private readonly SimulatedAdvertNetwork network;
    private readonly InputState previous = new();
    private readonly TextRun title = new(Title);
    private readonly TextRun explanation = new(Explanation);
    private readonly TextRun headline = new();
    private readonly TextRun detail = new();
    private readonly TextRun link = new(LinkText);
    private readonly TextRun status = new();
    private readonly TextRun closeCount = new();
    private readonly TextRun unit = new();
    private SimulatedAdvertNetwork.ShownAdvert? drawnFor;
    private long shownCloseSeconds = -1;
    private long shownRewardSeconds = -1;
    private Control pressed;
    private int pressedPointer = -1;
    private bool escapeArmed;
    private bool enterArmed;

    public AdvertOverlay(SimulatedAdvertNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
    }

    private enum Control { None, Close, Link }

    /// <summary>The screen centre of the close control in a window of that size (pixels, origin bottom-left).</summary>
    public static Vector2 CloseControlCentre(int width, int height) => ToScreen(CloseCentre, width, height);

    /// <summary>The screen centre of the advert's link in a window of that size.</summary>
    public static Vector2 LinkCentreOn(int width, int height) => ToScreen(LinkCentre, width, height);

    /// <summary>One frame while an advert shows: the player's input, then the drawing.</summary>
    public void RunFrame(InputState input, IRenderBackend? renderer, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (network.Shown is not { } shown)
        {
            return;
        }

        if (!ReferenceEquals(drawnFor, shown))
        {
            // A new advert: what is held now was pressed before it showed.
            drawnFor = shown;
            input.CopyTo(previous);
            pressed = Control.None;
            pressedPointer = -1;
            escapeArmed = enterArmed = false;
            SetWords(shown);
        }

        HandleInput(input, width, height);
        input.CopyTo(previous);
        if (renderer is not null && network.Shown is { } stillShown)
        {
            Draw(stillShown, renderer, width, height);
        }
    }

    private void SetWords(SimulatedAdvertNetwork.ShownAdvert shown)
    {
        bool test = AdvertUnits.IsTestUnit(shown.UnitId);
        title.Text = test ? TestTitle : Title;
        headline.Text = shown.IsVideo ? "Sample rewarded video" : "Sample interstitial";
        detail.Text = shown.IsVideo ? "Watch to the end for the reward." : "Between moments of play.";
        unit.Text = "unit " + shown.UnitId;
        status.Text = shown.IsVideo ? string.Empty : InterstitialHint;
        shownCloseSeconds = shownRewardSeconds = -1;
    }

    private void HandleInput(InputState input, int width, int height)
    {
        if (Pressed(input, Key.Escape, PadButton.B))
        {
            escapeArmed = true;
        }

        if (Pressed(input, Key.Enter, PadButton.A))
        {
            enterArmed = true;
        }

        if (escapeArmed && Released(input, Key.Escape, PadButton.B))
        {
            escapeArmed = false;
            network.CloseShown();
            return;
        }

        if (enterArmed && Released(input, Key.Enter, PadButton.A))
        {
            enterArmed = false;
            PressLink();
        }

        HandlePointers(input, width, height);
    }

    private void HandlePointers(InputState input, int width, int height)
    {
        if (pressedPointer >= 0)
        {
            int at = IndexOf(input, pressedPointer);
            if (at >= 0 && input.Pointers[at].Down)
            {
                return;
            }

            // Released (or gone): it acts if it is still over the control that took the press.
            var position = at >= 0 ? input.Pointers[at].Position : LastPosition(pressedPointer);
            var target = pressed;
            pressed = Control.None;
            pressedPointer = -1;
            if (ControlAt(position, width, height) == target)
            {
                Activate(target);
            }

            return;
        }

        for (int i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.Pointers[i];
            int before = IndexOf(previous, pointer.Id);
            bool wentDown = pointer.Down && (before < 0 || !previous.Pointers[before].Down);
            if (wentDown && ControlAt(pointer.Position, width, height) is var control and not Control.None)
            {
                pressed = control;
                pressedPointer = pointer.Id;
                return;
            }
        }
    }

    private void Activate(Control control)
    {
        if (control == Control.Close)
        {
            network.CloseShown();
        }
        else if (control == Control.Link)
        {
            PressLink();
        }
    }

    private void PressLink()
    {
        network.PressLink();
        detail.Text = LinkPressedText;
    }

    private Control ControlAt(Vector2 position, int width, int height)
    {
        if (Inside(position, CloseCentre, CloseSize, width, height))
        {
            return Control.Close;
        }

        return Inside(position, LinkCentre, LinkSize, width, height) ? Control.Link : Control.None;
    }

    private bool Pressed(InputState input, Key key, PadButton pad) =>
        (input.Keys[(int)key] && !previous.Keys[(int)key]) || (input.AnyPadHolds(pad) && !previous.AnyPadHolds(pad));

    private bool Released(InputState input, Key key, PadButton pad) =>
        !input.Keys[(int)key] && !input.AnyPadHolds(pad) && (previous.Keys[(int)key] || previous.AnyPadHolds(pad));

    private Vector2 LastPosition(int pointerId)
    {
        int at = IndexOf(previous, pointerId);
        return at >= 0 ? previous.Pointers[at].Position : new Vector2(-1, -1);
    }

    private static int IndexOf(InputState state, int pointerId)
    {
        for (int i = 0; i < state.PointerCount; i++)
        {
            if (state.Pointers[i].Id == pointerId)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Scale(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    private static Vector2 ToScreen(Vector2 reference, int width, int height) =>
        new Vector2(width / 2f, height / 2f) + reference * Scale(width, height);

    private static bool Inside(Vector2 position, Vector2 centre, Vector2 size, int width, int height)
    {
        var c = ToScreen(centre, width, height);
        var half = size * Scale(width, height) / 2f;
        return MathF.Abs(position.X - c.X) <= half.X && MathF.Abs(position.Y - c.Y) <= half.Y;
    }

    // ---- Drawing ----

    private static readonly Color Cream = new(0xFF, 0xF4, 0xC8);
    private static readonly Color Gold = new(0xF2, 0xB6, 0x32);
    private static readonly Color Shade = new(0x1E, 0x1A, 0x2E, 0xC0);

    private void Draw(SimulatedAdvertNetwork.ShownAdvert shown, IRenderBackend renderer, int width, int height)
    {
        float s = Scale(width, height);
        var art = GameAssets.Art;
        var picture = art.Sprite(ArtNames.SampleAdvert);
        float grow = MathF.Max(width / (float)picture.Width, height / (float)picture.Height);
        var centre = new Vector2(width / 2f, height / 2f);

        renderer.BeginFrame(Color.Black);
        renderer.DrawImage(picture, centre, new Vector2(picture.Width, picture.Height) * grow, 0f, Color.White);

        Text(renderer, title, new Vector2(0, 300), new Vector2(900, 80), 60, Color.White, s, width, height);
        Text(renderer, explanation, new Vector2(0, 240), new Vector2(1100, 40), 26, Cream, s, width, height);
        Text(renderer, headline, new Vector2(CardX, 130), new Vector2(480, 60), 40, Gold, s, width, height);
        Text(renderer, detail, new Vector2(CardX, 75), new Vector2(480, 40), 26, Cream, s, width, height);

        Picture(renderer, art.ButtonFaces[0], LinkCentre, LinkSize, s, width, height);
        Text(renderer, link, LinkCentre + new Vector2(0, 6), LinkSize, 40, Color.White, s, width, height);

        long untilClosable = network.TicksUntilClosable();
        if (untilClosable > 0)
        {
            Picture(renderer, art.Sprite(ArtNames.SampleAdvertDisc), CloseCentre, CloseSize, s, width, height);
            long seconds = WholeSeconds(untilClosable);
            if (seconds != shownCloseSeconds)
            {
                shownCloseSeconds = seconds;
                closeCount.Text = seconds.ToString(CultureInfo.InvariantCulture);
            }

            Text(renderer, closeCount, CloseCentre, CloseSize, 40, Color.White, s, width, height);
        }
        else
        {
            Picture(renderer, art.Icon(UiIcon.Close), CloseCentre, CloseSize, s, width, height);
        }

        if (shown.IsVideo)
        {
            DrawVideoProgress(renderer, s, width, height);
        }
        else
        {
            Text(renderer, status, new Vector2(CardX, 10), new Vector2(480, 40), 26, Color.White, s, width, height);
        }

        Text(renderer, unit, new Vector2(300, -330), new Vector2(640, 30), 18, Cream.WithAlpha(0.7f), s, width, height, TextAlign.Right);
        renderer.EndFrame();
    }

    private void DrawVideoProgress(IRenderBackend renderer, float s, int width, int height)
    {
        long untilReward = network.TicksUntilReward();
        long seconds = WholeSeconds(untilReward);
        if (seconds != shownRewardSeconds)
        {
            shownRewardSeconds = seconds;
            status.Text = seconds > 0 ? "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s" : RewardEarnedText;
        }

        Text(renderer, status, new Vector2(CardX, 10), new Vector2(480, 44), untilReward > 0 ? 34 : 24, Color.White, s, width, height);

        // The video's progress as a bar along the bottom of the window.
        float done = 1f - untilReward / (float)network.VideoTicks;
        float barHeight = 12 * s;
        renderer.DrawImage(null, new Vector2(width / 2f, barHeight / 2f), new Vector2(width, barHeight), 0f, Shade);
        renderer.DrawImage(null, new Vector2(width * done / 2f, barHeight / 2f), new Vector2(width * done, barHeight), 0f, Gold);
    }

    /// <summary>Whole seconds left, rounded up: "1" until the very end.</summary>
    private static long WholeSeconds(long ticks) => (ticks + World.TicksPerSecond - 1) / World.TicksPerSecond;

    private static void Picture(IRenderBackend renderer, SpriteImage image, Vector2 centre, Vector2 size, float s, int width, int height) =>
        renderer.DrawImage(image, ToScreen(centre, width, height), size * s, 0f, Color.White);

    private static void Text(
        IRenderBackend renderer, TextRun text, Vector2 centre, Vector2 size, float fontSize, Color color, float s, int width, int height,
        TextAlign align = TextAlign.Center)
    {
        var box = size * s;
        renderer.DrawText(text, ToScreen(centre, width, height) - box / 2f, box, fontSize * s, color, align);
    }
}
