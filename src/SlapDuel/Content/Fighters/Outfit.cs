namespace SlapDuel.Content;

/// <summary>
/// What a fighter wears over the common body, and the build it goes with: each opponent's own,
/// so that no two are told apart by the colour of a shirt alone (see <see cref="Outfits"/>).
/// </summary>
public enum Outfit
{
    /// <summary>A shirt, trousers and hair: the player's.</summary>
    Plain,

    /// <summary>A wide straw hat, denim overalls with straps over a checked shirt, a stalk of straw.</summary>
    Farmer,

    /// <summary>Long sun-bleached hair with sunglasses pushed up, a flowered vest, board shorts, bare shins.</summary>
    Surfer,

    /// <summary>A white training jacket with long sleeves and crossed collar, wide dark trousers, a black belt with tails, a headband, a grey top-knot and beard.</summary>
    Master,

    /// <summary>A bobble hat, a patterned wool jumper, mittens, a big belly and a fair beard.</summary>
    Woolly,

    /// <summary>A wrapped turban with a jewel and plume, a long robe with a gold hem and sash, a trim beard.</summary>
    Robed,

    /// <summary>Big headphones, a crest of bright hair, a hoodie with its hood down, bright trainers.</summary>
    Deejay,

    /// <summary>A checked flannel shirt with long sleeves, a full beard, broad shoulders and an axe on the back.</summary>
    Lumberjack,

    /// <summary>A peaked cap, a long double-breasted coat with gold buttons and epaulettes, a long braid.</summary>
    Captain,

    /// <summary>A bare head with a crest like a flame, rock shoulder guards, a flame-striped vest, glowing wristbands.</summary>
    Magma,

    /// <summary>A jewelled crown, a long red cape with a white fur collar, a gold chain, a white beard.</summary>
    Royal,
}
