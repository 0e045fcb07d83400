namespace SlapDuel.Content;

/// <summary>How an opponent carries themselves: their own idle between blows and their own taunt after a slow slap of theirs lands.</summary>
public enum Manner
{
    /// <summary>Breathes steadily; dances from side to side to taunt.</summary>
    Steady,

    /// <summary>Thumbs in the straps, rocking on the heels; slaps a knee laughing.</summary>
    Farmhand,

    /// <summary>Sways as on a board; rides an imaginary wave, arms out.</summary>
    Wave,

    /// <summary>Hands together, slow breath; bows, then beckons.</summary>
    Calm,

    /// <summary>Shivers and rubs the hands; drums the chest with both fists.</summary>
    Shiver,

    /// <summary>Hands behind the back, looking about; strokes the beard and wags a finger.</summary>
    Stately,

    /// <summary>Nods to a beat, scratching at the hip; raises the roof with both hands.</summary>
    Beat,

    /// <summary>Rolls the shoulders; chops with both arms from over the shoulder.</summary>
    Chopper,

    /// <summary>Rolls as on a deck, a fist on the hip and the other hand behind; salutes and points.</summary>
    Deck,

    /// <summary>Heaves with heavy breath, fists clenched; roars with both arms up and pounds the ground.</summary>
    Seethe,

    /// <summary>Chin up, hands folded on the belly; waves like royalty and points to the floor.</summary>
    Regal,
}
