using System.Globalization;
using System.Numerics;
using TallyBall.Audio;
using TallyBall.Platform;
using TallyBall.Progress;
using TallyBall.UI;

namespace TallyBall.Input;

/// <summary>
/// Makes the home screen's 3D level balls pressable. A press casts a ray from the main camera
/// through the pointer; a ball on the button layer shrinks, the tap sounds and the ball is
/// remembered. On release the ball grows back and, when the release ray meets any collider, the
/// pressed ball's name is read as a level number: an unlocked level is stored under
/// "LastLevelPlayed" and the home screen is asked to load the game scene. The pointer is read
/// here every frame; nothing is taken while the home screen is loading a level.
/// </summary>
public sealed class TouchDetect : Component
{
    /// <summary>The layer the scene puts the pressable level balls on.</summary>
    public const int ButtonLayer = 9;

    /// <summary>How far the press and release rays reach, in world units.</summary>
    public const float RayLength = 512f;

    /// <summary>Scale of a pressed ball; a ball at rest stands at <see cref="RestScale"/>.</summary>
    public const float PressedScale = 1.8f;

    public const float RestScale = 2f;

    public const float ScaleSeconds = 0.1f;

    /// <summary>Identifier of the press tween, completed early when the release comes first.</summary>
    public const int PressTweenId = 1;

    public const string kLogPressed = "Bigin hitObjectName =";
    public const string kLogReleased = "hitObjectName =";

    private Ray rayDetect;
    private RaycastHit hit;
    private bool isTouchBegun;
    private int touchLayerMask;
    private int layerButton = ButtonLayer;
    private string hitObect = "";
    private Transform? lastHitObj;

    /// <summary>The pressed ball waits for its release.</summary>
    public bool IsPressed => isTouchBegun;

    protected override void Update()
    {
        if (HomeManager.instance is not { } home || home.isLoadingLevel)
        {
            return;
        }
        var input = Engine.Input;
        if (input.PointerWentDown)
        {
            GestureTouchBegins(["Screen", input.MousePosition]);
        }
        else if (input.PointerReleased)
        {
            GestureTouchEnds(["Screen", input.MousePosition]);
        }
    }

    private static bool IsLoading => HomeManager.instance is not { } home || home.isLoadingLevel;

    private void GestureTouchBegins(List<object> list)
    {
        if (IsLoading || !TryRay(list, out rayDetect))
        {
            return;
        }
        if (!Engine.Physics.Raycast(rayDetect, RayLength, out hit))
        {
            return;
        }
        hitObect = hit.Name;
        touchLayerMask = hit.Layer;
        if (touchLayerMask != layerButton)
        {
            return;
        }
        lastHitObj = hit.Transform;
        lastHitObj.TweenScale(PressedScale, ScaleSeconds).SetEase(Ease.InExpo).SetId(PressTweenId);
        isTouchBegun = true;
        SoundController.instance?.PlayTap();
        Engine.Log.Info(kLogPressed + hitObect);
    }

    private void GestureTouchEnds(List<object> list)
    {
        if (IsLoading || !TryRay(list, out rayDetect) || !isTouchBegun)
        {
            return;
        }
        isTouchBegun = false;
        if (touchLayerMask == layerButton && lastHitObj is { GameObject.IsAlive: true } pressed)
        {
            if (Engine.Tweens.IsTweening(pressed))
            {
                Engine.Tweens.Complete(PressTweenId);
                pressed.TweenScale(RestScale, ScaleSeconds).SetEase(Ease.OutExpo).SetDelay(ScaleSeconds);
            }
            else
            {
                pressed.TweenScale(RestScale, ScaleSeconds).SetEase(Ease.OutExpo);
            }
        }
        if (!Engine.Physics.Raycast(rayDetect, RayLength, out hit))
        {
            return;
        }
        if (!int.TryParse(hitObect, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            // A ball of one of the player's packs starts that pack's level itself.
            if (lastHitObj is { GameObject.IsAlive: true } other && other.GameObject.GetComponent<PackLevelBall>() is { } packBall)
            {
                Engine.Log.Info(kLogReleased + hitObect);
                packBall.Play();
            }
            return;
        }
        Engine.Log.Info(kLogReleased + hitObect);
        if (HomeManager.instance is { } home && home.levelManager.CheckSelectedLevel(level))
        {
            Engine.Prefs.SetInt(CommonScript.kPrefLastLevelPlayed, level);
            home.LoadLevel();
        }
    }

    /// <summary>The main camera's ray through the list's second value, a screen point in pixels
    /// from the bottom-left corner; false when the scene has no camera.</summary>
    private bool TryRay(List<object> list, out Ray ray)
    {
        ray = default;
        if (list.Count < 2 || list[1] is not Vector3 point || Camera.MainOf(Engine) is not { } camera)
        {
            return false;
        }
        ray = camera.ScreenPointToRay(point);
        return true;
    }
}
