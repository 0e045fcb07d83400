using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Battle;

/// <summary>
/// A relay on a slapping hand: a contact with a face of the other side vibrates by the setting,
/// is logged and is reported to the battle controller's single instance, always GameManager's.
/// </summary>
public abstract class HandRelay : Behaviour
{
    private protected abstract string FaceTag { get; }

    private protected abstract string Line { get; }

    private protected abstract void Report(GameManager gm);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(FaceTag)) return;
        PlayerProfile.ApplyContactVibration(prefs, engine.Services.Vibration);
        Log(Line);
        var gm = GameManager.instance;
        if (gm != null && !gm.gameObject.isDestroyed) Report(gm);
    }
}

/// <summary>On the player's slapping hand: reports a contact with the enemy's face.</summary>
public sealed class characterCollisionController : HandRelay
{
    private protected override string FaceTag => Tags.Enemy;

    private protected override string Line => LogLines.EnemyFaceDetected;

    private protected override void Report(GameManager gm) => gm.faceDetectionWithHand();
}

/// <summary>On the enemy's slapping hand: reports a contact with the player's face.</summary>
public sealed class enemyCollisionController : HandRelay
{
    private protected override string FaceTag => Tags.Player;

    private protected override string Line => LogLines.PlayerFaceDetected;

    private protected override void Report(GameManager gm) => gm.enemySlapToPlayer();
}
