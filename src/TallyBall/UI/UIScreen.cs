using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// Base of a UI screen (a panel object). Showing or hiding a screen fades the overlay in, switches
/// the panel while the overlay is opaque, and (except for <see cref="HideScreen(UIVoid?)"/>) fades it
/// out again. A screen counts as shown while its own object is switched on, whatever its parents
/// do. The short forms only call their full forms, so a screen that overrides a full form changes
/// its short forms too. An operation whose precondition fails does nothing and never calls back.
/// </summary>
public class UIScreen : Component
{
    /// <summary>A screen operation's completion.</summary>
    public delegate void UIVoid();

    public virtual void ShowScreen() => ShowScreen(null, false);

    public virtual void ShowScreen(bool dontActiveCheck) => ShowScreen(null, dontActiveCheck);

    public virtual void ShowScreen(UIVoid? callback) => ShowScreen(callback, false);

    /// <summary>Switches the screen on behind the overlay, calls <paramref name="callback"/> and
    /// fades the overlay out. A shown screen is left alone unless <paramref name="dontActiveCheck"/>.</summary>
    public virtual void ShowScreen(UIVoid? callback, bool dontActiveCheck)
    {
        if (!dontActiveCheck && GameObject.ActiveSelf)
        {
            return;
        }
        BehindOverlay(() =>
        {
            GameObject.SetActive(true);
            callback?.Invoke();
        }, fadeOut: true);
    }

    public virtual void HideOutScreen() => HideOutScreen(null);

    /// <summary>Switches the screen off behind the overlay, calls <paramref name="callback"/> and
    /// fades the overlay out. A hidden screen is left alone.</summary>
    public virtual void HideOutScreen(UIVoid? callback)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        BehindOverlay(() =>
        {
            GameObject.SetActive(false);
            callback?.Invoke();
        }, fadeOut: true);
    }

    public virtual void HideScreen() => HideScreen(null);

    /// <summary>Once the overlay is opaque, calls <paramref name="callback"/> and then switches the
    /// screen off, leaving the overlay dark for the next screen's <see cref="ShowScreen()"/> (or
    /// the caller's <see cref="UIScreenBlend.DarkOut"/>). A hidden screen is left alone.</summary>
    public virtual void HideScreen(UIVoid? callback)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        BehindOverlay(() =>
        {
            callback?.Invoke();
            GameObject.SetActive(false);
        }, fadeOut: false);
    }

    /// <summary>Runs <paramref name="whileDark"/> once the overlay is opaque, then fades it out when
    /// asked. Without a live overlay the switch happens at once, in the same order.</summary>
    private static void BehindOverlay(Action whileDark, bool fadeOut)
    {
        if (UIScreenBlend.Instance is not { } blend)
        {
            whileDark();
            return;
        }
        blend.DarkIn(() =>
        {
            whileDark();
            if (fadeOut)
            {
                blend.DarkOut(null);
            }
        });
    }
}
