using System.Collections;
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Level;

/// <summary>The shooting and pickup half of the character: the weapons, the shot and its animation, and what pickups do.</summary>
public sealed partial class PlayerScript
{
    private const string ShootParameter = "Shoot";
    private const string ShootState = "PlayerShoot";
    private const string PlainArrows = "Arrow";
    private const string StickyArrows = "StickyArrow";

    /// <summary>Fires the next ready arrow: the first when both are ready.</summary>
    public void ShootTheArrow()
    {
        if (GameplayController.instance is not { levelInProgress: true })
        {
            return;
        }

        bool sticky = string.Equals(arrow, StickyArrows, StringComparison.Ordinal);
        if (shootOnce)
        {
            Fire(sticky ? 2 : 0);
            shootOnce = false;
            shootFirstArrow = true;
        }
        else if (shootTwice)
        {
            Fire(sticky ? 3 : 1);
            shootTwice = false;
            shootSecondArrow = true;
        }
    }

    /// <summary>The shot animation plays: this character's shooting is locked.</summary>
    internal bool ShotLocked { get; private set; }

    /// <summary>
    /// The second player's shoot control. A two-player rule: each character's shot animation locks only
    /// its own shooting, so this does nothing while the second character's own shot plays, as the
    /// on-screen button (the first player's) does nothing while it is not interactable.
    /// </summary>
    public void ShootBySecondControls()
    {
        if (!ShotLocked)
        {
            ShootTheArrow();
        }
    }

    /// <summary>The first arrow ended: it is ready again.</summary>
    public void PlayerShootOnce(bool shootOnce)
    {
        shootFirstArrow = false;
        this.shootOnce = shootOnce;
    }

    /// <summary>The second arrow ended: ready again while a double weapon is held, else unavailable.</summary>
    public void PlayerShootTwice(bool shootTwice)
    {
        if (doubleArrows || doubleStickyArrows)
        {
            this.shootTwice = shootTwice;
        }

        shootSecondArrow = false;
    }

    /// <summary>
    /// A pickup's effect. A two-player rule: it changes only this character's weapon or shield ("Watch"
    /// and "Dynamite" act for the run); the pickup turns itself off on the first character's contact, and
    /// no contact of an inactive object is reported, so it is never taken twice.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "SingleArrow" when !singleArrow:
                arrow = PlainArrows;
                FirstArrowRule();
                SetWeapon(single: true, sticky: false);
                break;
            case "DoubleArrow" when !doubleArrows:
                arrow = PlainArrows;
                FirstArrowRule();
                SecondArrowRule();
                SetWeapon(single: false, sticky: false);
                break;
            case "SingleStickyArrow" when !singleStickyArrow:
                arrow = StickyArrows;
                FirstArrowRule();
                SetWeapon(single: true, sticky: true);
                break;
            case "DoubleStickyArrow" when !doubleStickyArrows:
                arrow = StickyArrows;
                FirstArrowRule();
                SecondArrowRule();
                SetWeapon(single: false, sticky: true);
                break;
            case "Watch":
                if (GameplayController.instance is { } controller)
                {
                    controller.levelTime += World.Random.Range(10, 20);
                }

                break;
            case "Shield":
                hasShield = true;
                shield?.SetActive(true);
                break;
            case "Dynamite":
                if (HasExplodeHandlers)
                {
                    RaiseExplode(false);
                }

                break;
        }
    }

    /// <summary>The weapon the level starts with; an index outside 0..3 leaves the character unarmed.</summary>
    private void SetUpWeapon(int selectedWeapon)
    {
        if (selectedWeapon is < 0 or > 3)
        {
            return;
        }

        shootOnce = true;
        shootTwice = selectedWeapon is 1 or 3;
        arrow = selectedWeapon >= 2 ? StickyArrows : PlainArrows;
        singleArrow = selectedWeapon == 0;
        doubleArrows = selectedWeapon == 1;
        singleStickyArrow = selectedWeapon == 2;
        doubleStickyArrows = selectedWeapon == 3;
    }

    /// <summary>Exactly one weapon flag is set; a single weapon also makes a ready second arrow unavailable.</summary>
    private void SetWeapon(bool single, bool sticky)
    {
        if (single)
        {
            shootTwice = false;
        }

        singleArrow = single && !sticky;
        doubleArrows = !single && !sticky;
        singleStickyArrow = single && sticky;
        doubleStickyArrows = !single && sticky;
    }

    private void FirstArrowRule()
    {
        if (!shootFirstArrow)
        {
            shootOnce = true;
        }
    }

    private void SecondArrowRule()
    {
        if (!shootSecondArrow)
        {
            shootTwice = true;
        }
    }

    private void Fire(int entry)
    {
        GameObject shot = World.Instantiate(arrows[entry], new Vector3(Transform.Position.X, height, 0f));
        // A two-player rule: the arrow gives its shot back to the character that fired it.
        if (shot.GetComponent<ArrowScript>() is { } flying)
        {
            flying.shooter = this;
        }

        Play.PlayEvents.Raise(Play.PlayEventKind.Shot, shot.Tag);
        StartSequence(PlayerTheShootAnimation());
    }

    /// <summary>
    /// The shot locks the shoot button and the walk for the clip's length of game time, so a pause keeps
    /// them locked. Only the first player's character has the button (its look follows the first player).
    /// </summary>
    private IEnumerator PlayerTheShootAnimation()
    {
        canWalk = false;
        ShotLocked = true;
        if (shootBtn is not null)
        {
            shootBtn.Interactable = false;
        }

        animator?.Play(ShootState);
        if (shootClip is not null)
        {
            World.Audio.PlayClipAtPoint(shootClip, Transform.Position);
        }

        yield return new WaitSeconds(clip?.Length ?? 0f);

        animator?.SetBool(ShootParameter, false);
        if (shootBtn is not null)
        {
            shootBtn.Interactable = true;
        }

        ShotLocked = false;
        canWalk = true;
    }
}
