using System.Collections;
using System.Numerics;
using Bonevale.Engine;

namespace Bonevale.Game.Puzzle;

/// <summary>
/// A dinosaur on display: grows in, plays its animation once, then turns slowly for ever (0.6° a frame, so a
/// full turn takes 10 s at 60 frames a second). The animator is on child 0.
/// </summary>
public sealed class RotationDinosausWin : Component
{
    public const float DisplayScale = 0.2f;
    public const float GrowSeconds = 0.5f, AnimAfter = 0.7f, RotateAfterAnim = 4f;
    public const float DegreesPerFrame = 0.6f;
    public const string AnimTrigger = "Anim";

    public Animator? anim;
    public bool isRotate;

    protected override void Awake()
    {
        anim = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;
        // the first frame already draws it at nothing, not at full size before the growth starts
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void Start() => StartCoroutine(appear());

    IEnumerator appear()
    {
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(GameObject, new Vector3(DisplayScale), GrowSeconds).SetEase(Ease.OutQuart);
        yield return Wait.Seconds(AnimAfter);
        if (anim) anim!.SetTrigger(AnimTrigger);
        yield return Wait.Seconds(RotateAfterAnim);
        isRotate = true;
    }

    protected override void Update()
    {
        if (!isRotate) return;
        // per frame, not per second: the display turns with the frame rate, and any tilt goes
        float y = Transform.LocalEulerAngles.Y;
        Transform.LocalEulerAngles = new Vector3(0, y - DegreesPerFrame, 0);
    }
}
