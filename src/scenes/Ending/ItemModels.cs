/*
 * Assembles eight small item models from cubes, cylinders and text labels, and returns them as
 * templates to be copied. Build calls one maker per item; each gets an inactive root from Root,
 * adds coloured parts through Look, and hands it back to be placed and registered with ClonePool.
 * The array order is the contract with callers, who look a model up by its item code minus one.
 * Depth follows one rule throughout: a smaller z is nearer the camera, so details sit at a more
 * negative z than the body they lie on.
 */
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes.Ending;

/// <summary>
/// Inactive models for the eight item codes, entry c − 1 for code c: offline earnings (a clock), the
/// doubling bridge item, enemy kill bonus (a zombie head), win level bonus (a trophy), destruction bonus
/// (a block stack), the coin bridge item, the special offer (a gift) and the no-ads points (a crossed sign).
/// Each is about 1.4 units across, centred on its origin and facing −z, toward the camera.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// Sizes the array in Build, so it has to match the number of makers called there; an entry
    /// left unfilled would be null and fail in the loop that places them.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// localZ is the depth within the holder at which all the models stand; x and y stay zero.
    /// </summary>
    public static GameObject[] Build(Transform holder, float localZ)
    {
        var models = new GameObject[Count];
        models[0] = Clock(holder);
        models[1] = Doubler(holder);
        models[2] = ZombieHead(holder);
        models[3] = Trophy(holder);
        models[4] = BlockStack(holder);
        models[5] = CoinPile(holder);
        models[6] = Gift(holder);
        models[7] = NoAds(holder);
        foreach (var m in models)
        {
            m.transform.localPosition = new Vector3(0f, 0f, localZ);
            // A cleared tile or a bridge place shows a copy: the first few of each are made with the scene.
            ClonePool.Enable(m, spares: ItemSpares);
        }
        return models;
    }

    /// <summary>
    /// Applies to each model separately, so raising it by one asks for eight more copies in total.
    /// </summary>
    const int ItemSpares = 3;

    /// <summary>
    /// Created inactive, so the template stays hidden even while its holder is active.
    /// </summary>
    static GameObject Root(Transform holder, string name) => GameObject.Create(name, false, holder);

    /// <summary>Item parts share one material per colour.</summary>
    static Material Look(Color color) => Palette.Named("Item" + color.ToString(), color);

    /// <summary>
    /// A quarter turn about x tips a cylinder's axis from y to z, so its round face points at the
    /// camera and its y size becomes its thickness.
    /// </summary>
    static readonly Vector3 FaceCamera = new(90f, 0f, 0f);

    static GameObject Clock(Transform holder)
    {
        var g = Root(holder, "ItemOfflineEarnings");
        Meshes.Child(g.transform, "Cylinder", Vector3.Zero, new Vector3(1.3f, 0.2f, 1.3f), Look(Color.FromHex("#2f6bff")), PrimitiveType.Cylinder, FaceCamera);
        // The white dial is 0.25 narrower than the blue disc, leaving a rim of 0.125 all round.
        // Disc, dial and hands step forward at 0, -0.08 and -0.16.
        Meshes.Child(g.transform, "Cylinder", new Vector3(0, 0, -0.08f), new Vector3(1.05f, 0.1f, 1.05f), Look(Color.white), PrimitiveType.Cylinder, FaceCamera);
        Meshes.Child(g.transform, "Cube", new Vector3(0, 0.22f, -0.16f), new Vector3(0.1f, 0.45f, 0.05f), Look(Color.FromHex("#222831")));
        Meshes.Child(g.transform, "Cube", new Vector3(0.16f, 0, -0.16f), new Vector3(0.32f, 0.1f, 0.05f), Look(Color.FromHex("#222831")));
        return g;
    }

    static GameObject Doubler(Transform holder)
    {
        var g = Root(holder, "ItemDouble");
        Meshes.Child(g.transform, "Cube", Vector3.Zero, new Vector3(1.3f, 1.0f, 0.3f), Look(Color.FromHex("#3d8bff")));
        // The box's front is at -0.15, so the text floats 0.05 ahead of it.
        Labels.Create(g.transform, new Vector3(0, -0.05f, -0.2f), "x2", Color.white, 0.7f, "Times2");
        return g;
    }

    static GameObject ZombieHead(Transform holder)
    {
        var g = Root(holder, "ItemKillBonus");
        Meshes.Child(g.transform, "Cube", Vector3.Zero, new Vector3(1.0f, 1.0f, 0.9f), Look(Palette.ZombieSkin));
        // The head's front is at -0.45; eyes and mouth are centred at -0.46 and 0.05 deep, so they
        // are partly sunk in and leave no gap.
        Meshes.Child(g.transform, "Cube", new Vector3(-0.22f, 0.12f, -0.46f), new Vector3(0.22f, 0.22f, 0.05f), Look(Color.FromHex("#e8262b")));
        Meshes.Child(g.transform, "Cube", new Vector3(0.22f, 0.12f, -0.46f), new Vector3(0.22f, 0.22f, 0.05f), Look(Color.FromHex("#e8262b")));
        Meshes.Child(g.transform, "Cube", new Vector3(0, -0.25f, -0.46f), new Vector3(0.55f, 0.1f, 0.05f), Look(Palette.ZombieShirt));
        return g;
    }

    static GameObject Trophy(Transform holder)
    {
        var g = Root(holder, "ItemWinBonus");
        var gold = Color.FromHex("#ffc21a");
        // No FaceCamera here: cup and stem stand upright on their y axis.
        Meshes.Child(g.transform, "Cylinder", new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.8f, 0.9f), Look(gold), PrimitiveType.Cylinder);
        Meshes.Child(g.transform, "Cylinder", new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.4f, 0.2f), Look(gold), PrimitiveType.Cylinder);
        Meshes.Child(g.transform, "Cube", new Vector3(0, -0.55f, 0), new Vector3(0.8f, 0.2f, 0.5f), Look(Color.FromHex("#8a5a12")));
        return g;
    }

    static GameObject BlockStack(Transform holder)
    {
        var g = Root(holder, "ItemDestructionBonus");
        Meshes.Child(g.transform, "Cube", new Vector3(-0.3f, -0.35f, 0), new Vector3(0.6f, 0.6f, 0.6f), Look(Color.FromHex("#ff8a1a")));
        Meshes.Child(g.transform, "Cube", new Vector3(0.35f, -0.35f, 0), new Vector3(0.6f, 0.6f, 0.6f), Look(Color.FromHex("#9b3df2")));
        // Tilted by 15 degrees, its lowest corner reaches about -0.07, just under the lower
        // blocks' tops at -0.05, so it looks propped on them.
        Meshes.Child(g.transform, "Cube", new Vector3(0.05f, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), Look(Color.FromHex("#22b573")), euler: new Vector3(0, 0, 15f));
        return g;
    }

    static GameObject CoinPile(Transform holder)
    {
        var g = Root(holder, "ItemCoins");
        Meshes.Child(g.transform, "Cylinder", new Vector3(-0.25f, -0.1f, 0.05f), new Vector3(0.8f, 0.15f, 0.8f), Look(Palette.Coin), PrimitiveType.Cylinder, FaceCamera);
        Meshes.Child(g.transform, "Cylinder", new Vector3(0.25f, 0.15f, -0.05f), new Vector3(0.8f, 0.15f, 0.8f), Look(Palette.Coin), PrimitiveType.Cylinder, FaceCamera);
        // Fixed text, not read from any payout setting, so a changed amount has to be changed here
        // as well. It shares the front coin's x and y.
        Labels.Create(g.transform, new Vector3(0.25f, 0.15f, -0.2f), "50", Color.FromHex("#8a5a12"), 0.35f, "Amount");
        return g;
    }

    static GameObject Gift(Transform holder)
    {
        var g = Root(holder, "ItemSpecialOffer");
        Meshes.Child(g.transform, "Cube", new Vector3(0, -0.1f, 0), new Vector3(1.1f, 0.9f, 0.8f), Look(Color.FromHex("#ff5fa8")));
        // Slightly taller and deeper than the box and shifted forward, so the ribbon's front is at
        // -0.43 against the box's -0.40 and the two faces do not flicker through each other. The
        // label at -0.45 clears both.
        Meshes.Child(g.transform, "Cube", new Vector3(0, -0.1f, -0.02f), new Vector3(0.2f, 0.92f, 0.82f), Look(Color.white));
        Meshes.Child(g.transform, "Cube", new Vector3(0, 0.42f, 0), new Vector3(0.6f, 0.15f, 0.3f), Look(Color.white));
        Labels.Create(g.transform, new Vector3(0, -0.1f, -0.45f), "AD", Color.white, 0.4f, "AdMark");
        return g;
    }

    static GameObject NoAds(Transform holder)
    {
        var g = Root(holder, "ItemNoAds");
        Meshes.Child(g.transform, "Cylinder", Vector3.Zero, new Vector3(1.2f, 0.15f, 1.2f), Look(Color.FromHex("#e8262b")), PrimitiveType.Cylinder, FaceCamera);
        Meshes.Child(g.transform, "Cylinder", new Vector3(0, 0, -0.05f), new Vector3(0.95f, 0.1f, 0.95f), Look(Color.white), PrimitiveType.Cylinder, FaceCamera);
        // The bar is 1.0 long against the white disc's 0.95, so its ends run onto the red rim, and
        // it stays inside the 1.2 outer disc.
        Meshes.Child(g.transform, "Cube", new Vector3(0, 0, -0.12f), new Vector3(1.0f, 0.16f, 0.05f), Look(Color.FromHex("#e8262b")), euler: new Vector3(0, 0, -45f));
        return g;
    }
}
