using System.Globalization;
using System.Numerics;
using TallyBall.Platform;

namespace TallyBall.UI;

/// <summary>
/// The level carousel on its root object, which carries a rigid body. On the first frame it copies
/// the ball of level 1 (the root's first child) once for every further level of the catalogue,
/// steps the copies left to right at random spacing and tints locked levels grey. Every frame it
/// turns the primary pointer's drags and flicks into a sideways velocity of the root, whatever the
/// pointer is over and whether or not the carousel is in view.
/// </summary>
public sealed class ScrollingManager : Component
{
    /// <summary>A release flicks only after a drag shorter than this many seconds.</summary>
    public const float FlickWindow = 0.5f;

    /// <summary>A flick's speed grows by this factor per second of drag.</summary>
    public const float FlickFactor = 15f;

    /// <summary>Pixels of sideways movement below which a frame does not drive the carousel.</summary>
    public const float MinDelta = 0.01f;

    public static readonly Color UnlockedTint = new(1f, 1f, 1f, 1f);
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    private RigidBody? rigidbady;
    private Vector3 startPos;

    /// <summary>Speed factor of drags and flicks.</summary>
    public float maxForce = 5f;

    private float dragTime;

    /// <summary>Set while the ball of level 1 is inside the boundary volume: no driving towards +x.</summary>
    public bool firstLvl;

    /// <summary>Set while the ball of the last level is inside the boundary volume: no driving towards -x.</summary>
    public bool lastLvl;

    /// <summary>The ball the others are copied from: the root's first child, the ball of level 1.</summary>
    public GameObject? levelBallPref;

    /// <summary>Number of level balls; the catalogue's length once built.</summary>
    public int levels = 35;

    public float minPosX;
    public float maxPosX;
    public float minPosY;
    public float maxPosY;

    private float lastBallPosX = -10f;

    /// <summary>The name of the carousel's last ball when it is not the last level's (the player's
    /// level packs stand after the shipped levels); null for the last level's ball.</summary>
    public string? lastBallName;

    /// <summary>Seconds the pointer has been held in the current drag.</summary>
    public float DragTime => dragTime;

    /// <summary>Builds the balls of levels 2 and up from the ball of level 1 and appends each to
    /// the home screen's list; the ball of level 1 itself is left as the scene made it.</summary>
    public void InitializeLevelMenu()
    {
        var home = HomeManager.instance;
        var infos = home?.levelManager.dataStorage?.levelInfos;
        if (home is null || infos is null || Transform.FirstChild is not { } first)
        {
            return;
        }
        levels = infos.Length;
        levelBallPref = first.GameObject;
        for (var i = 2; i <= levels; i++)
        {
            var x = lastBallPosX + Engine.Random.Range(minPosX, maxPosX);
            var y = Engine.Random.Range(minPosY, maxPosY);
            var copy = Engine.Instantiate(levelBallPref, Transform);
            copy.Transform.LocalPosition = new Vector3(x, y, 0f);
            var name = i.ToString(CultureInfo.InvariantCulture);
            copy.Name = name;
            if (copy.GetComponentInChildren<TextLabel3D>(includeInactive: true) is { } label)
            {
                label.Text = name;
            }
            if (copy.Transform.FirstChild?.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Color = infos[i - 1].isUnlocked ? UnlockedTint : LockedTint;
            }
            home.allLvlBalls.Add(copy);
            lastBallPosX = x;
        }
    }

    /// <summary>Sets the root's velocity to <paramref name="direction"/> x <paramref name="force"/>
    /// x 2, unless the direction is blocked by an end ball in the boundary volume. It replaces the
    /// velocity; it does not add to it.</summary>
    public void AddForce(Vector3 direction, float force)
    {
        if ((direction.X > 0 && firstLvl) || (direction.X < 0 && lastLvl) || rigidbady is null)
        {
            return;
        }
        rigidbady.Velocity = direction * force * 2f;
    }

    protected override void Start()
    {
        rigidbady = GetComponent<RigidBody>();
        InitializeLevelMenu();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0))
        {
            startPos = input.MousePosition;
            AddForce(Vector3.Zero, 0f);
        }
        else if (input.GetMouseButton(0))
        {
            dragTime += Engine.Time.DeltaTime;
            var delta = startPos - input.MousePosition;
            if (delta.X > MinDelta || delta.X < -MinDelta)
            {
                AddForce(new Vector3(-Vector3.Normalize(delta).X, 0f, 0f), maxForce);
            }
            startPos = input.MousePosition;
        }
        else if (input.GetMouseButtonUp(0))
        {
            var delta = startPos - input.MousePosition;
            if ((delta.X > MinDelta || delta.X < -MinDelta) && dragTime < FlickWindow)
            {
                AddForce(new Vector3(-Vector3.Normalize(delta).X, 0f, 0f), maxForce * FlickFactor * dragTime);
            }
            dragTime = 0f;
        }
    }
}
