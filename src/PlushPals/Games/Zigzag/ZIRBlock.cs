using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.Zigzag;

/// <summary>
/// A pick-up, an obstacle or the space beside the road: when an object tagged <see cref="touchTargetTag"/> comes into
/// its trigger (a <see cref="Collider"/> on the same object with <see cref="Collider.IsTrigger"/> set) it sends each
/// of its <see cref="touchFunctions"/>, plays its hit clip and sound and, when it is removable, counts the touch and
/// goes (with its effect) on the last one.
/// </summary>
public sealed class ZIRBlock : Component, ITriggerEnterHandler
{
    public string touchTargetTag = "Player";
    public TouchFunction[] touchFunctions = [];
    public int removeAfterTouches;
    public bool isRemovable;
    public string? hitAnimation;
    public AudioClip? soundHit;
    public string soundSourceTag = "GameController";
    public GameObject? deathEffect;

    protected override void Awake() => isRemovable = removeAfterTouches > 0;

    public void OnTriggerEnter(Collider other)
    {
        // Contacts of one step are handed out together: a car that crashed on an edge is already switched off
        // when a pick-up it reached in the same step has its turn.
        if (other.GameObject.Tag != touchTargetTag || !other.IsActiveAndEnabled) return;
        foreach (var f in touchFunctions)
        {
            if (string.IsNullOrEmpty(f.targetTag) || string.IsNullOrEmpty(f.functionName)) continue;
            GameObject.FindWithTag(f.targetTag)?.SendMessage(f.functionName, f.functionParameter);
        }
        if (!string.IsNullOrEmpty(hitAnimation) && GetComponent<IBlockAnimation>() is { } animation)
        {
            animation.Stop();
            animation.Play(hitAnimation);
        }
        if (isRemovable)
        {
            removeAfterTouches--;
            if (removeAfterTouches <= 0)
            {
                if (deathEffect != null)
                {
                    var effect = GameObject.Instantiate(deathEffect);
                    effect.Transform.Position = Transform.Position + new Vector3(0f, 0.5f, 0f);
                    effect.Transform.LocalRotation = Quaternion.Identity;
                    effect.SetActive(true);
                }
                GameObject.Destroy(GameObject);
            }
        }
        ZIRSound.PlayOnTagged(soundSourceTag, soundHit);
    }
}
