/*
 * Lets the pointer pick up a card, drag it and drop it, after which it returns to the pose it had
 * at Start. Two flags order the steps: held lets drag and release act only after an accepted
 * press, and returning refuses a new press until the glide home has finished. A drop far enough
 * from home is also counted in the saved preferences.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>A hand card that follows the pointer while held and glides back to its place in the fan.</summary>
public sealed class FanCard : Behaviour
{
    public const string DropsKey = "sandbox.drops";

    public required SandboxSounds sounds;

    private Vector3 restPosition;
    private Vector3 restRotation;
    private Vector2 offset;
    private bool held;
    private bool returning;

    protected override void Start()
    {
        restPosition = node.localPosition;
        restRotation = node.localEulerAngles;
    }

    protected override void OnMouseDown()
    {
        if (returning) return;
        held = true;
        node.KillTweens();
        var pointer = Input.mouseWorldPosition;
        var p = node.position;
        // Keeps the grabbed point under the pointer, so the card's centre doesn't jump to it.
        offset = new Vector2(p.X - pointer.X, p.Y - pointer.Y);
        node.LocalRotateTo(Vector3.Zero, 0.3f);
        node.localPosition = node.localPosition with { Z = restPosition.Z - 1f };
        sounds.Play(Audio.sounds.cardPicked);
    }

    protected override void OnMouseDrag()
    {
        if (!held) return;
        var pointer = Input.mouseWorldPosition;
        var p = node.position;
        var target = new Vector3(pointer.X + offset.X, pointer.Y + offset.Y, p.Z);
        // Covers a share of the remaining way per frame, 0.32 for a 0.016 s frame; the cap at 1
        // prevents overshoot on slow frames.
        node.position = Vector3.Lerp(p, target, MathF.Min(1f, Time.deltaTime * 20f));
    }

    protected override void OnMouseUp()
    {
        if (!held) return;
        held = false;
        returning = true;
        // Z is left out because the lift of 1 made on press would by itself pass the 0.5 limit.
        if (Vector3.Distance(node.localPosition with { Z = 0 }, restPosition with { Z = 0 }) > 0.5f)
            PlayerPrefs.SetInt(DropsKey, PlayerPrefs.GetInt(DropsKey) + 1);
        sounds.Play(Audio.sounds.cardThrow);
        node.LocalRotateTo(restRotation, 0.45f);
        // Travels at the lifted depth and takes its place among its neighbours only on arrival.
        node.LocalMoveTo(restPosition with { Z = restPosition.Z - 1f }, 0.45f, Ease.OutBack).OnComplete(() =>
        {
            node.localPosition = restPosition;
            returning = false;
        });
    }
}
