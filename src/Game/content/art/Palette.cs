/*
 * Supplies the colours that the mesh builders for figures, horses and props read, as plain fields,
 * arrays picked by index and small lookups by number. A builder reads a field directly, passes an
 * array together with a variant number, or asks Coat, Mane or Silks for the colours of one choice.
 * Those three lookups give any number they do not list the colours of choice 1. People's colours
 * also go into the text keys of their meshes, and several fields serve more than one object, so a
 * change here can reach well beyond the section it stands in.
 */
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Every colour of the game's look in one place: bright, slightly warm, saturated enough to read at a glance on a
/// small screen. Lit by one soft directional light plus ambient, with gentle per-face shading baked into the meshes.
/// </summary>
public static class Palette
{
    /// <summary>The face shading every kit mesh is built with.</summary>
    public static FaceShading Shading => new(1f, 0.9f, 0.74f);

    // ---- sky and light ------------------------------------------------------------------------
    public static readonly Color Sky = new(0.55f, 0.78f, 0.97f);
    /// <summary>
    /// Leans towards blue, its highest channel (0.62), while Sunlight is lowest in blue; together
    /// they make shaded faces read cooler than sunlit ones.
    /// </summary>
    public static readonly Color Ambient = new(0.52f, 0.55f, 0.62f);
    public static readonly Color Sunlight = new(1f, 0.96f, 0.88f);

    // ---- ground and streets --------------------------------------------------------------------
    public static readonly Color Grass = new(0.46f, 0.74f, 0.33f);
    /// <summary>
    /// Each channel is about 0.83 to 0.86 of the one in Grass (green 0.64 against 0.74), so it
    /// reads as the same grass, only darker. Change the two together to keep that relation.
    /// </summary>
    public static readonly Color GrassDark = new(0.38f, 0.64f, 0.28f);
    public static readonly Color Asphalt = new(0.29f, 0.3f, 0.34f);
    public static readonly Color RoadLine = new(0.96f, 0.96f, 0.92f);
    public static readonly Color RoadYellow = new(0.99f, 0.8f, 0.2f);
    public static readonly Color Pavement = new(0.8f, 0.78f, 0.74f);
    /// <summary>
    /// Lower than Pavement by 0.14 to 0.17 in each channel, which keeps the edge visible where the
    /// two meet.
    /// </summary>
    public static readonly Color Kerb = new(0.63f, 0.62f, 0.6f);
    /// <summary>
    /// The starting gate's floor takes this through Scaled(0.9f), so it follows any change made
    /// here.
    /// </summary>
    public static readonly Color Dirt = new(0.72f, 0.58f, 0.4f);

    // ---- horses --------------------------------------------------------------------------------
    /// <summary>Coat colours by the horse-colour choice: 1 grey, 2 black, 3 white, 4 brown.</summary>
    public static Color Coat(int coat) => coat switch
    {
        2 => new Color(0.16f, 0.15f, 0.17f),
        3 => new Color(0.95f, 0.94f, 0.9f),
        4 => new Color(0.58f, 0.35f, 0.18f),
        _ => new Color(0.63f, 0.64f, 0.67f),
    };

    /// <summary>Mane and tail colour that goes with a coat.</summary>
    public static Color Mane(int coat) => coat switch
    {
        2 => new Color(0.07f, 0.06f, 0.07f),
        3 => new Color(0.84f, 0.82f, 0.76f),
        4 => new Color(0.22f, 0.13f, 0.08f),
        _ => new Color(0.36f, 0.37f, 0.4f),
    };

    public static readonly Color Hoof = new(0.2f, 0.17f, 0.15f);
    public static readonly Color Muzzle = new(0.3f, 0.26f, 0.25f);
    /// <summary>
    /// Serves people as well as horses: PeopleKit's HeadMesh draws both eyes with it.
    /// </summary>
    public static readonly Color Eye = new(0.08f, 0.07f, 0.08f);
    public static readonly Color Leather = new(0.45f, 0.26f, 0.13f);
    /// <summary>
    /// Roughly two thirds of Leather in each channel, so the two read as one material in two tones.
    /// </summary>
    public static readonly Color LeatherDark = new(0.3f, 0.17f, 0.09f);

    // ---- people --------------------------------------------------------------------------------
    public static readonly Color[] Skin =
    {
        new(0.98f, 0.8f, 0.66f),
        new(0.88f, 0.66f, 0.5f),
        new(0.72f, 0.5f, 0.34f),
        new(0.48f, 0.32f, 0.22f),
    };

    public static readonly Color HairDark = new(0.18f, 0.12f, 0.08f);
    public static readonly Color HairBrown = new(0.45f, 0.27f, 0.13f);
    public static readonly Color HairBlond = new(0.93f, 0.77f, 0.4f);
    /// <summary>
    /// Takes the place of HairBlond for the girl who walks into the restaurant, whose look is
    /// otherwise derived from Look.Girl.
    /// </summary>
    public static readonly Color HairRed = new(0.72f, 0.3f, 0.12f);
    /// <summary>
    /// Shared widely: shoes, the delivery boy's badges, the print on the pizza box, the finish
    /// chequers and parts of the silks. Silks reads it when called, after the static initialisers
    /// have run, so the order of these fields does not affect it.
    /// </summary>
    public static readonly Color White = new(0.97f, 0.97f, 0.95f);
    /// <summary>
    /// Kept above zero so that light and face shading still show on it; a pure black would stay
    /// flat however it is lit.
    /// </summary>
    public static readonly Color Black = new(0.1f, 0.1f, 0.11f);
    public static readonly Color Denim = new(0.25f, 0.38f, 0.62f);
    public static readonly Color Shoe = new(0.16f, 0.14f, 0.13f);

    /// <summary>The four riders' silks: jacket, second colour, breeches, headgear.</summary>
    public static (Color Jacket, Color Trim, Color Breeches, Color Hat) Silks(int rider) => rider switch
    {
        2 => (new Color(0.16f, 0.42f, 0.9f), new Color(1f, 0.84f, 0.18f), White, White),
        3 => (new Color(0.2f, 0.66f, 0.3f), new Color(0.96f, 0.96f, 0.9f), new Color(0.55f, 0.4f, 0.25f), new Color(0.5f, 0.3f, 0.14f)),
        4 => (new Color(0.55f, 0.25f, 0.75f), new Color(1f, 0.78f, 0.12f), Black, new Color(1f, 0.78f, 0.12f)),
        _ => (new Color(0.9f, 0.18f, 0.18f), White, White, Black),
    };

    /// <summary>
    /// Besides the print on the pizza box, this colours the delivery boy's shirt and cap and the
    /// shoes of Look.Woman.
    /// </summary>
    public static readonly Color PizzaRed = new(0.88f, 0.16f, 0.14f);
    public static readonly Color Cardboard = new(0.82f, 0.64f, 0.4f);
    public static readonly Color Cheese = new(0.99f, 0.8f, 0.32f);
    /// <summary>
    /// Shows only as a rim: the pizza's crust disc has radius 0.21 and the cheese disc on top 0.18,
    /// which leaves 0.03 visible all round.
    /// </summary>
    public static readonly Color Crust = new(0.85f, 0.58f, 0.3f);
    public static readonly Color Pepperoni = new(0.72f, 0.14f, 0.1f);

    /// <summary>Shirt and trouser colours for pedestrians, picked by index.</summary>
    public static readonly Color[] Clothes =
    {
        new(0.95f, 0.45f, 0.6f),
        new(0.3f, 0.7f, 0.85f),
        new(0.98f, 0.75f, 0.2f),
        new(0.45f, 0.8f, 0.45f),
        new(0.96f, 0.55f, 0.25f),
        new(0.6f, 0.45f, 0.85f),
    };

    // ---- vehicles ------------------------------------------------------------------------------
    public static readonly Color[] CarPaint =
    {
        new(0.88f, 0.16f, 0.16f),
        new(0.18f, 0.45f, 0.88f),
        new(0.99f, 0.82f, 0.16f),
        new(0.95f, 0.95f, 0.95f),
        new(0.22f, 0.7f, 0.38f),
        new(0.98f, 0.55f, 0.15f),
    };

    public static readonly Color Tyre = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Hubcap = new(0.78f, 0.8f, 0.83f);
    public static readonly Color CarGlass = new(0.28f, 0.38f, 0.5f);
    public static readonly Color Headlight = new(1f, 0.98f, 0.82f);
    public static readonly Color TailLight = new(0.9f, 0.12f, 0.1f);
    public static readonly Color Bumper = new(0.35f, 0.36f, 0.38f);
    public static readonly Color Chrome = new(0.82f, 0.84f, 0.86f);

    // ---- buildings -----------------------------------------------------------------------------
    public static readonly Color[] Walls =
    {
        new(0.98f, 0.9f, 0.72f),
        new(0.9f, 0.56f, 0.42f),
        new(0.66f, 0.8f, 0.92f),
        new(0.7f, 0.9f, 0.76f),
        new(0.98f, 0.76f, 0.72f),
        new(0.99f, 0.86f, 0.45f),
    };

    /// <summary>
    /// The readonly keyword protects the array reference, not its entries, so treat them as
    /// constants. The order matters too, because moving an entry changes the colour that a given
    /// index yields.
    /// </summary>
    public static readonly Color[] Roofs =
    {
        new(0.78f, 0.28f, 0.2f),
        new(0.36f, 0.38f, 0.44f),
        new(0.52f, 0.32f, 0.2f),
    };

    /// <summary>
    /// The building arrays differ in length: Walls has six entries, Roofs three and this one four.
    /// Index 4 therefore fits Walls but lies past the end here, so an index must be brought into
    /// range for each array separately.
    /// </summary>
    public static readonly Color[] Doors =
    {
        new(0.5f, 0.3f, 0.16f),
        new(0.2f, 0.5f, 0.35f),
        new(0.2f, 0.35f, 0.65f),
        new(0.7f, 0.2f, 0.2f),
    };

    public static readonly Color WindowGlass = new(0.58f, 0.78f, 0.93f);
    /// <summary>
    /// Has the same numbers as White but is a field of its own, so either can change without the
    /// other.
    /// </summary>
    public static readonly Color WindowFrame = new(0.97f, 0.97f, 0.95f);
    public static readonly Color SignPlate = new(0.16f, 0.33f, 0.7f);
    public static readonly Color SignText = new(0.98f, 0.98f, 0.98f);
    public static readonly Color Stone = new(0.7f, 0.68f, 0.66f);

    // ---- nature --------------------------------------------------------------------------------
    public static readonly Color Trunk = new(0.46f, 0.3f, 0.18f);
    /// <summary>
    /// Green is the highest channel in each entry, and the last entry is the darkest of the three.
    /// </summary>
    public static readonly Color[] Foliage =
    {
        new(0.32f, 0.66f, 0.28f),
        new(0.42f, 0.74f, 0.3f),
        new(0.24f, 0.55f, 0.3f),
    };

    // ---- props ---------------------------------------------------------------------------------
    public static readonly Color Wood = new(0.7f, 0.5f, 0.3f);
    /// <summary>
    /// Used for the parts beneath the lighter Wood, namely the table's foot and column and the
    /// chair legs, so they stand apart from the top and the seats.
    /// </summary>
    public static readonly Color WoodDark = new(0.5f, 0.33f, 0.18f);
    public static readonly Color GateWhite = new(0.96f, 0.96f, 0.94f);
    /// <summary>
    /// The stall numbers are drawn in this on GateWhite plates, so the two must keep enough
    /// contrast to be read at a distance.
    /// </summary>
    public static readonly Color GateRed = new(0.86f, 0.2f, 0.2f);
    public static readonly Color GateGreen = new(0.2f, 0.58f, 0.32f);
    public static readonly Color Arrow = new(1f, 0.72f, 0.1f);
    /// <summary>
    /// Colours only the upright sides of the arrow's head; its flat faces and the whole shaft use
    /// Arrow. The darker edge gives the head an outline.
    /// </summary>
    public static readonly Color ArrowEdge = new(0.9f, 0.42f, 0.06f);
    public static readonly Color Tablecloth = new(0.9f, 0.22f, 0.22f);
    /// <summary>
    /// The ring drawn in this is set to Unlit, so neither sunlight nor ambient tints it and it
    /// appears as given here.
    /// </summary>
    public static readonly Color Highlight = new(0.3f, 0.95f, 0.4f);
    public static readonly Color ParkingLine = new(0.98f, 0.98f, 0.96f);
    public static readonly Color ParkingBlue = new(0.2f, 0.45f, 0.9f);
}
