namespace SlapDuel.Content;

/// <summary>What a fighter's face shows. The fighters' clips set it; the face's parts follow.</summary>
public enum Expression
{
    /// <summary>At rest: eyes open, a small flat mouth.</summary>
    Calm,

    /// <summary>Winding up, swinging or bracing: brows down and in, lips pressed.</summary>
    Focused,

    /// <summary>Just slapped: eyes squeezed, brows up in pain, mouth open in an "ow".</summary>
    Hurt,

    /// <summary>Still reeling after a hit: one eye half shut, a wobbly mouth.</summary>
    Dazed,

    /// <summary>A good slap, a win: a wide grin with teeth, eyes smiling.</summary>
    Happy,

    /// <summary>A weak slap: the corners of the mouth down, brows raised in the middle, a tear.</summary>
    Sad,

    /// <summary>Knocked out: crosses for eyes, mouth hanging open.</summary>
    KnockedOut,
}
