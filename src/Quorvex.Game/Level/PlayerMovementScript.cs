using Quorvex.Engine;

namespace Quorvex.Game.Level;

/// <summary>
/// On each on-screen move button: pressing it makes the character walk the way its tag says
/// ("MoveLeftButton" or "MoveRightButton"); releasing it stops the walk.
/// </summary>
public sealed class PlayerMovementScript : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (PlayerScript.instance is not { } player)
        {
            return;
        }

        if (string.Equals(Tag, "MoveLeftButton", StringComparison.Ordinal))
        {
            player.moveLeft = true;
            player.moveRight = false;
        }
        else if (string.Equals(Tag, "MoveRightButton", StringComparison.Ordinal))
        {
            player.moveLeft = false;
            player.moveRight = true;
        }
    }

    public void OnPointerUp(PointerEvent e) => PlayerScript.instance?.StopMoving();
}
