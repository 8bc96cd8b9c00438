/*
 * Captures a tween's start value, then turns a progress number into a write on the target.
 * CaptureStart runs when the tween begins and fills the start and change fields that Distance,
 * ApplyProgress and RestoreStart rely on, so it must come before them. Distance then gives
 * speed-based tweens their loop time, and ApplyProgress runs on later steps and at completion.
 * Read and Write are a matching pair that choose the member by _property; the shortest-way
 * rotation bypasses both and works on quaternions.
 */
using System.Numerics;

namespace TallyBall.Platform;

/// <summary>Reading and writing the animated property. Every value travels as a
/// <see cref="Vector4"/> (one to four components); the shortest-way rotation turns about one axis
/// by a growing angle instead.</summary>
public sealed partial class Tween
{
    /// <summary>
    /// Fixed at construction, while _start and _change are known only once the tween begins.
    /// Single-component properties use X alone.
    /// </summary>
    private readonly Vector4 _end;
    private Vector4 _start;
    private Vector4 _change;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    /// <summary>
    /// Must stay a unit vector. It keeps its earlier value when the turn is too small to yield an
    /// axis, which is harmless because the angle is then 0.
    /// </summary>
    private Vector3 _turnAxis = Vector3.UnitY;
    private float _turnDegrees;
    private Func<float>? _getter;
    private Action<float>? _setter;

    /// <summary>
    /// A Float tween needs both delegates before its start value is read, which for a zero duration
    /// happens at the request itself.
    /// </summary>
    internal void BindAccessors(Func<float> getter, Action<float> setter)
    {
        _getter = getter;
        _setter = setter;
    }

    private void CaptureStart()
    {
        if (_property == TweenProperty.ShortestRotation)
        {
            _startRotation = ((Transform)Target).Rotation;
            _start = Vector4.Zero;
            _endRotation = EulerMath.FromEuler(new Vector3(_end.X, _end.Y, _end.Z));
            // The rotation that leads from start to end in the parent frame: turn * start = end.
            // ApplyProgress must multiply in the same order.
            var turn = Quaternion.Normalize(_endRotation * Quaternion.Inverse(_startRotation));
            // A quaternion and its negative are the same orientation. Choosing W >= 0 keeps the
            // half angle within 90 degrees, so the turn never exceeds 180.
            if (turn.W < 0)
            {
                turn = -turn;
            }
            // W is the cosine of the half angle, so this is its sine. Rounding can push W slightly
            // past 1, and Max then prevents the square root of a negative number.
            var halfSin = MathF.Sqrt(Math.Max(0f, 1f - (turn.W * turn.W)));
            // Start and end practically coincide; dividing by this sine would give a meaningless
            // axis. The zero angle also makes a speed-based tween complete at once.
            if (halfSin < 1e-6f)
            {
                _turnDegrees = 0f;
            }
            else
            {
                _turnAxis = new Vector3(turn.X, turn.Y, turn.Z) / halfSin;
                // Doubles the half angle and converts it to degrees: W = 0.7071 gives 45, so a
                // turn of 90. The clamp keeps Acos from returning NaN.
                _turnDegrees = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * 180f / MathF.PI;
            }
            return;
        }
        _start = Read();
        _change = _end - _start;
    }

    /// <summary>
    /// Degrees for the shortest-way rotation, otherwise the length of the whole change vector. A
    /// move by (3, 4, 0) is 5 units, so at speed 2 a loop takes 2.5 seconds.
    /// </summary>
    private float Distance() => _property switch
    {
        TweenProperty.ShortestRotation => _turnDegrees,
        _ => _change.Length(),
    };

    /// <summary>
    /// Used by Rearm to undo a value set at the request, so CaptureStart has already run by then.
    /// </summary>
    private void RestoreStart()
    {
        if (_property == TweenProperty.ShortestRotation)
        {
            ((Transform)Target).Rotation = _startRotation;
        }
        else
        {
            Write(_start);
        }
    }

    /// <summary>Sets the property to the start value plus <paramref name="progress"/> times the change.
    /// Progress 0 and 1 write the start and end values exactly, so a finished tween leaves no rounding.</summary>
    private void ApplyProgress(double progress)
    {
        if (progress is 0 or 1)
        {
            // True selects the start value, which is also where a yoyo with an even number of
            // loops ends.
            var exact = progress == 0;
            if (_property == TweenProperty.ShortestRotation)
            {
                ((Transform)Target).Rotation = exact ? _startRotation : _endRotation;
            }
            else
            {
                Write(exact ? _start : _end);
            }
            return;
        }
        // Angles are folded into one turn in double precision, so an endless spin stays smooth
        // however many turns it has made.
        if (_property == TweenProperty.ShortestRotation)
        {
            // Progress can exceed 1 with incremental loops: a 90 degree turn at progress 5 is 450,
            // folded to 90. It can also be negative with a back ease, which turns the other way
            // past the start.
            var degrees = (float)(_turnDegrees * progress % 360.0);
            var turn = Quaternion.CreateFromAxisAngle(_turnAxis, degrees * MathF.PI / 180f);
            ((Transform)Target).Rotation = turn * _startRotation;
            return;
        }
        if (_property == TweenProperty.EulerRotation)
        {
            Write(new Vector4(Fold(_start.X, _change.X, progress), Fold(_start.Y, _change.Y, progress), Fold(_start.Z, _change.Z, progress), 0));
            return;
        }
        // Extrapolates outside 0 to 1: from 2 to 10, progress 1.5 writes 14. Incremental loops and
        // back eases depend on this, so progress must not be clamped here.
        Write(_start + (_change * (float)progress));
    }

    /// <summary>
    /// The remainder keeps the sign of the sum, so results lie between -360 and 360. Start 30 with
    /// change 360 at progress 1.5 gives 570, folded to 210.
    /// </summary>
    private static float Fold(float start, float change, double progress) => (float)((start + (change * progress)) % 360.0);

    /// <summary>
    /// Single values always travel in X, even for Y, Z or alpha, and Write takes them from X again.
    /// The casts require a target of the type that the property implies.
    /// </summary>
    private Vector4 Read()
    {
        switch (_property)
        {
            case TweenProperty.PositionX: return new Vector4(((Transform)Target).Position.X, 0, 0, 0);
            case TweenProperty.PositionY: return new Vector4(((Transform)Target).Position.Y, 0, 0, 0);
            case TweenProperty.PositionZ: return new Vector4(((Transform)Target).Position.Z, 0, 0, 0);
            case TweenProperty.Position: return new Vector4(((Transform)Target).Position, 0);
            case TweenProperty.LocalPosition: return new Vector4(((Transform)Target).LocalPosition, 0);
            case TweenProperty.Scale: return new Vector4(((Transform)Target).LocalScale, 0);
            case TweenProperty.ScaleX: return new Vector4(((Transform)Target).LocalScale.X, 0, 0, 0);
            case TweenProperty.ScaleY: return new Vector4(((Transform)Target).LocalScale.Y, 0, 0, 0);
            case TweenProperty.EulerRotation: return new Vector4(((Transform)Target).EulerAngles, 0);
            case TweenProperty.AnchoredX: return new Vector4(((RectTransform)Target).AnchoredPosition.X, 0, 0, 0);
            case TweenProperty.AnchoredY: return new Vector4(((RectTransform)Target).AnchoredPosition.Y, 0, 0, 0);
            case TweenProperty.ImageColor: return ((Image)Target).Color.ToVector4();
            case TweenProperty.ImageAlpha: return new Vector4(((Image)Target).Color.A, 0, 0, 0);
            case TweenProperty.SpriteColor: return ((SpriteRenderer)Target).Color.ToVector4();
            case TweenProperty.SpriteAlpha: return new Vector4(((SpriteRenderer)Target).Color.A, 0, 0, 0);
            case TweenProperty.TextColor: return ((UIText)Target).Color.ToVector4();
            case TweenProperty.TextAlpha: return new Vector4(((UIText)Target).Color.A, 0, 0, 0);
            case TweenProperty.Float: return new Vector4(_getter!(), 0, 0, 0);
            default: throw new InvalidOperationException($"{_property} is not read as a vector.");
        }
    }

    /// <summary>
    /// Single-component cases read the current value and replace just one member, so tweens on X
    /// and Y of the same target can run side by side. Whole-value cases overwrite all components.
    /// </summary>
    private void Write(Vector4 v)
    {
        switch (_property)
        {
            case TweenProperty.PositionX:
                {
                    var t = (Transform)Target;
                    t.Position = t.Position with { X = v.X };
                    break;
                }
            case TweenProperty.PositionY:
                {
                    var t = (Transform)Target;
                    t.Position = t.Position with { Y = v.X };
                    break;
                }
            case TweenProperty.PositionZ:
                {
                    var t = (Transform)Target;
                    t.Position = t.Position with { Z = v.X };
                    break;
                }
            case TweenProperty.Position: ((Transform)Target).Position = AsVector3(v); break;
            case TweenProperty.LocalPosition: ((Transform)Target).LocalPosition = AsVector3(v); break;
            case TweenProperty.Scale: ((Transform)Target).LocalScale = AsVector3(v); break;
            case TweenProperty.ScaleX:
                {
                    var t = (Transform)Target;
                    t.LocalScale = t.LocalScale with { X = v.X };
                    break;
                }
            case TweenProperty.ScaleY:
                {
                    var t = (Transform)Target;
                    t.LocalScale = t.LocalScale with { Y = v.X };
                    break;
                }
            case TweenProperty.EulerRotation: ((Transform)Target).EulerAngles = AsVector3(v); break;
            case TweenProperty.AnchoredX:
                {
                    var r = (RectTransform)Target;
                    r.AnchoredPosition = r.AnchoredPosition with { X = v.X };
                    break;
                }
            case TweenProperty.AnchoredY:
                {
                    var r = (RectTransform)Target;
                    r.AnchoredPosition = r.AnchoredPosition with { Y = v.X };
                    break;
                }
            case TweenProperty.ImageColor: ((Image)Target).Color = AsColor(v); break;
            case TweenProperty.ImageAlpha:
                {
                    var image = (Image)Target;
                    image.Color = image.Color with { A = v.X };
                    break;
                }
            case TweenProperty.SpriteColor: ((SpriteRenderer)Target).Color = AsColor(v); break;
            case TweenProperty.SpriteAlpha:
                {
                    var sprite = (SpriteRenderer)Target;
                    sprite.Color = sprite.Color with { A = v.X };
                    break;
                }
            case TweenProperty.TextColor: ((UIText)Target).Color = AsColor(v); break;
            case TweenProperty.TextAlpha:
                {
                    var text = (UIText)Target;
                    text.Color = text.Color with { A = v.X };
                    break;
                }
            case TweenProperty.Float: _setter!(v.X); break;
            // Reached by ShortestRotation if a caller fails to branch before calling; a new
            // property needs a case both here and in Read.
            default: throw new InvalidOperationException($"{_property} is not written as a vector.");
        }
    }

    /// <summary>
    /// Drops W, which Read sets to 0 for three-component properties.
    /// </summary>
    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Color AsColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
