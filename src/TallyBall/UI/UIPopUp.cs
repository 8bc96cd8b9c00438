using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// A screen that presents a box over a dimmed background. The whole menu fades its dimming layer
/// in and pops the box in (0.2 s), or pops the box out and fades the dim away (0.3 s); the box
/// alone pops in or out in 0.1 s. The box restarts its pop-in from 90 % and its pop-out from full
/// size, whatever scale it had. Steps without a named ease use the tween library's default.
/// </summary>
public class UIPopUp : UIScreen
{
    public const float BoxStartScale = 0.9f;
    public const float BoxEndScale = 0.8f;
    public const float BoxSeconds = 0.1f;
    public const float DimSeconds = 0.1f;
    public const float DimOutDelay = 0.1f;

    /// <summary>The dimming layer behind the box; only its alpha is animated.</summary>
    public Image backroundPanel = null!;

    /// <summary>The pop-up box; its scale is animated and its object switched on and off.</summary>
    public RectTransform popuop = null!;

    /// <summary>Fades the dim to <paramref name="backgroundFade"/>, then pops the box in and calls
    /// back. Does nothing while the pop-up's own object is on.</summary>
    public virtual void ShowPopUpMenu(float backgroundFade, UIVoid? callback)
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }
        backroundPanel.TweenAlpha(0f, 0f);
        popuop.GameObject.SetActive(false);
        popuop.Transform.TweenScale(Vector3.One * BoxStartScale, 0f);
        GameObject.SetActive(true);
        backroundPanel.TweenAlpha(backgroundFade, DimSeconds).OnComplete(() =>
        {
            popuop.GameObject.SetActive(true);
            popuop.Transform.TweenScale(Vector3.One, BoxSeconds).SetEase(Ease.OutBack).OnComplete(() => callback?.Invoke());
        });
    }

    /// <summary>Pops the box in from 90 % and calls back.</summary>
    public virtual void ShowPopUp(UIVoid? callback)
    {
        popuop.Transform.TweenScale(Vector3.One * BoxStartScale, 0f);
        popuop.GameObject.SetActive(true);
        popuop.Transform.TweenScale(Vector3.One, BoxSeconds).SetEase(Ease.OutBack).OnComplete(() => callback?.Invoke());
    }

    /// <summary>Pops the box out, fades the dim away, switches the pop-up off and calls back.
    /// Does nothing while the pop-up's own object is off.</summary>
    public virtual void HidePopUpMenu(UIVoid? callback)
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }
        popuop.Transform.TweenScale(Vector3.One, 0f);
        popuop.Transform.TweenScale(Vector3.One * BoxEndScale, BoxSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            popuop.GameObject.SetActive(false);
            backroundPanel.TweenAlpha(0f, DimSeconds).SetDelay(DimOutDelay).OnComplete(() =>
            {
                GameObject.SetActive(false);
                callback?.Invoke();
            });
        });
    }

    /// <summary>Pops the box out, switches it off and calls back; the menu and its dim stay.</summary>
    public virtual void HidePopUp(UIVoid? callback)
    {
        popuop.Transform.TweenScale(Vector3.One, 0f);
        popuop.Transform.TweenScale(Vector3.One * BoxEndScale, BoxSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            popuop.GameObject.SetActive(false);
            callback?.Invoke();
        });
    }
}
