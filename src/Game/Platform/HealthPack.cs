using Hollowmere.Engine;
using Hollowmere.Engine.Audio;
using Hollowmere.Game.Interaction;

namespace Hollowmere.Game.Platform;

/// <summary>
/// A usable pickup that restores hit points. On the use message it heals the player and removes itself, unless the
/// player is already at full health (then it stays for later).
/// </summary>
public sealed class HealthPack : Behaviour, IQuestChainPart
{
    public float healAmount = 25f;
    public AudioClip? pickupClip;

    /// <summary>Whether the pack was taken (it is destroyed at the end of that frame).</summary>
    public bool taken;

    /// <summary>The use message; <paramref name="player"/> is the player object (any player in the scene when null).</summary>
    public void PickUpItem(SceneObject? player)
    {
        if (taken)
        {
            return;
        }

        PlayerVitals? vitals = player?.GetComponent<PlayerVitals>() ?? World.FindFirst<PlayerVitals>();
        if (vitals is null || vitals.dead || vitals.hitPoints >= vitals.maxHitPoints)
        {
            return;
        }

        vitals.Heal(healAmount);
        taken = true;
        if (pickupClip is not null && vitals.SceneObject.GetComponent<AudioSource>() is { } audio)
        {
            audio.PlayOneShot(pickupClip);
        }

        World.Destroy(SceneObject);
    }

    /// <summary>Its effects (a message, a sound, health) bring nothing into play for the level checker.</summary>
    bool IQuestChainPart.DescribeCall(string operation, SceneEventArgument argument, IQuestChain chain) => true;
}
