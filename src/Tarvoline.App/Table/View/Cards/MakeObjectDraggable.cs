using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Cards;

/// <summary>
/// Lets the finger carry a hand card and brings it back after release. Presses are taken only on the
/// device player's own turn, with auto move off, and not while the card is still on its way back.
/// </summary>
public sealed class MakeObjectDraggable : Behaviour
{
    public const float TurnTime = 0.5f;
    public const float ReturnDelay = 0.1f;
    public const float ReturnTime = 0.5f;
    public const float FollowRate = 20f;
    public const float LiftZ = 0.2f;

    public bool shouldLerp = true;
    public bool moveToInitialPos;
    public bool shouldRotate = true;
    public Vector3 touchRotation = Vector3.Zero;
    public Vector3 clickOffset = Vector3.Zero;
    public Vector3 initialPos;
    public Vector3 initialRotation;
    public Vector3 moveOnClick;
    public Vector2 offset;
    public Vector3 tempPosition;
    public Vector3 newPos;
    public bool isMoving;
    public bool isTouched;

    /// <summary>Set once the hand has given the card its slot: a press mid-glide must not take a passing point as home.</summary>
    bool placeGiven;
    Tween? returnMove;
    double returnEndsAt;

    protected override void Awake()
    {
        initialRotation = node.localEulerAngles;
        moveOnClick = clickOffset;
    }

    static bool IsDeviceTurn() =>
        GameManager.instance?.game?.currentTurnPlayerID == MyApplication.playerID;

    static bool AutoMoveOn() => GameManager.instance?.isAutoMoveEnabled ?? false;

    protected override void OnMouseDown()
    {
        if (!IsDeviceTurn() || AutoMoveOn() || isMoving)
            return;
        isMoving = true;
        if (!placeGiven)
            initialPos = node.position;
        node.KillTweens();
        isTouched = true;
        Vector3 finger = Input.mouseWorldPosition;
        Vector3 delta = node.position - finger + moveOnClick;
        offset = new Vector2(delta.X, delta.Y);
        if (shouldRotate)
            node.LocalRotateTo(touchRotation, TurnTime);
        Vector3 local = node.localPosition;
        node.localPosition = local with { Z = local.Z - LiftZ };
    }

    protected override void OnMouseDrag()
    {
        if (!isTouched)
            return;
        Vector3 finger = Input.mouseWorldPosition;
        tempPosition = node.position;
        newPos = new Vector3(finger.X + offset.X, finger.Y + offset.Y, tempPosition.Z);
        float t = Math.Min(1f, Time.deltaTime * FollowRate);
        node.position = Vector3.Lerp(tempPosition, newPos, t);
    }

    protected override void OnMouseUp()
    {
        if (!isTouched)
            return;
        isTouched = false;
        node.position = node.position with { Z = initialPos.Z };
        Invoke(nameof(ReturnToRest), ReturnDelay);
    }

    void ReturnToRest()
    {
        if (shouldRotate)
            node.LocalRotateTo(initialRotation, ReturnTime);
        if (moveToInitialPos)
        {
            if (shouldLerp)
                returnMove = node.MoveTo(initialPos, ReturnTime);
            else
                node.position = initialPos;
        }
        returnEndsAt = Time.timeAsDouble + ReturnTime;
        Invoke(nameof(FalsenIsMovingParameter), ReturnTime);
    }

    public void FalsenIsMovingParameter()
    {
        node.KillTweens();
        returnMove = null;
        node.position = initialPos;
        isMoving = false;
    }

    /// <summary>
    /// The card's slot in the hand as it is now. A card gliding back when the hand closes up heads for the
    /// new slot and still arrives when its return was due.
    /// </summary>
    public void UpdateInitialPosition(Vector3 position)
    {
        initialPos = position;
        placeGiven = true;
        if (returnMove is not { isPlaying: true } glide)
            return;
        glide.Kill();
        returnMove = node.MoveTo(position, (float)Math.Max(0, returnEndsAt - Time.timeAsDouble));
    }
}
