using Quorvex.Engine;
using Quorvex.Game.State;

namespace Quorvex.Game.Shell;

/// <summary>
/// A short note over the main menu, shown for a few seconds, when a web link could not be opened:
/// it says so and names the address, so the player can type it into a browser.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const string Heading = "This link could not be opened here. Type it in your browser:";
    public const float ShowSeconds = 5f;

    public Label heading = null!;
    public Label address = null!;

    private float shownFor;

    /// <summary>Whether the note shows now (for tests).</summary>
    public bool Showing => GameObject.ActiveSelf;

    public void Show(string link)
    {
        heading.Text = Heading;
        address.Text = LogText.Printable(link);
        shownFor = 0f;
        GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        shownFor += World.Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds)
        {
            GameObject.SetActive(false);
        }
    }
}
