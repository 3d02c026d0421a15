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
    public const int Count = 8;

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
        foreach (var m in models) m.transform.localPosition = new Vector3(0f, 0f, localZ);
        return models;
    }

    static GameObject Root(Transform holder, string name) => GameObject.Create(name, false, holder);

    static MeshRenderer Part(GameObject root, PrimitiveType shape, Vector3 at, Vector3 size, Color color, Vector3? euler = null)
    {
        var go = GameObject.Create(shape.ToString(), true, root.transform);
        go.transform.localPosition = at;
        if (euler.HasValue) go.transform.localRotation = Quat.Euler(euler.Value);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.sharedMaterial = Palette.Named("Item" + color.ToString(), color);
        return r;
    }

    static readonly Vector3 FaceCamera = new(90f, 0f, 0f);

    static GameObject Clock(Transform holder)
    {
        var g = Root(holder, "ItemOfflineEarnings");
        Part(g, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.2f, 1.3f), Color.FromHex("#2f6bff"), FaceCamera);
        Part(g, PrimitiveType.Cylinder, new Vector3(0, 0, -0.08f), new Vector3(1.05f, 0.1f, 1.05f), Color.white, FaceCamera);
        Part(g, PrimitiveType.Cube, new Vector3(0, 0.22f, -0.16f), new Vector3(0.1f, 0.45f, 0.05f), Color.FromHex("#222831"));
        Part(g, PrimitiveType.Cube, new Vector3(0.16f, 0, -0.16f), new Vector3(0.32f, 0.1f, 0.05f), Color.FromHex("#222831"));
        return g;
    }

    static GameObject Doubler(Transform holder)
    {
        var g = Root(holder, "ItemDouble");
        Part(g, PrimitiveType.Cube, Vector3.Zero, new Vector3(1.3f, 1.0f, 0.3f), Color.FromHex("#3d8bff"));
        Labels.Create(g.transform, new Vector3(0, -0.05f, -0.2f), "x2", Color.white, 0.7f, "Times2");
        return g;
    }

    static GameObject ZombieHead(Transform holder)
    {
        var g = Root(holder, "ItemKillBonus");
        Part(g, PrimitiveType.Cube, Vector3.Zero, new Vector3(1.0f, 1.0f, 0.9f), Palette.ZombieSkin);
        Part(g, PrimitiveType.Cube, new Vector3(-0.22f, 0.12f, -0.46f), new Vector3(0.22f, 0.22f, 0.05f), Color.FromHex("#e8262b"));
        Part(g, PrimitiveType.Cube, new Vector3(0.22f, 0.12f, -0.46f), new Vector3(0.22f, 0.22f, 0.05f), Color.FromHex("#e8262b"));
        Part(g, PrimitiveType.Cube, new Vector3(0, -0.25f, -0.46f), new Vector3(0.55f, 0.1f, 0.05f), Palette.ZombieShirt);
        return g;
    }

    static GameObject Trophy(Transform holder)
    {
        var g = Root(holder, "ItemWinBonus");
        var gold = Color.FromHex("#ffc21a");
        Part(g, PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.8f, 0.9f), gold);
        Part(g, PrimitiveType.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(0.2f, 0.4f, 0.2f), gold);
        Part(g, PrimitiveType.Cube, new Vector3(0, -0.55f, 0), new Vector3(0.8f, 0.2f, 0.5f), Color.FromHex("#8a5a12"));
        return g;
    }

    static GameObject BlockStack(Transform holder)
    {
        var g = Root(holder, "ItemDestructionBonus");
        Part(g, PrimitiveType.Cube, new Vector3(-0.3f, -0.35f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex("#ff8a1a"));
        Part(g, PrimitiveType.Cube, new Vector3(0.35f, -0.35f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex("#9b3df2"));
        Part(g, PrimitiveType.Cube, new Vector3(0.05f, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), Color.FromHex("#22b573"), new Vector3(0, 0, 15f));
        return g;
    }

    static GameObject CoinPile(Transform holder)
    {
        var g = Root(holder, "ItemCoins");
        Part(g, PrimitiveType.Cylinder, new Vector3(-0.25f, -0.1f, 0.05f), new Vector3(0.8f, 0.15f, 0.8f), Palette.Coin, FaceCamera);
        Part(g, PrimitiveType.Cylinder, new Vector3(0.25f, 0.15f, -0.05f), new Vector3(0.8f, 0.15f, 0.8f), Palette.Coin, FaceCamera);
        Labels.Create(g.transform, new Vector3(0.25f, 0.15f, -0.2f), "50", Color.FromHex("#8a5a12"), 0.35f, "Amount");
        return g;
    }

    static GameObject Gift(Transform holder)
    {
        var g = Root(holder, "ItemSpecialOffer");
        Part(g, PrimitiveType.Cube, new Vector3(0, -0.1f, 0), new Vector3(1.1f, 0.9f, 0.8f), Color.FromHex("#ff5fa8"));
        Part(g, PrimitiveType.Cube, new Vector3(0, -0.1f, -0.02f), new Vector3(0.2f, 0.92f, 0.82f), Color.white);
        Part(g, PrimitiveType.Cube, new Vector3(0, 0.42f, 0), new Vector3(0.6f, 0.15f, 0.3f), Color.white);
        Labels.Create(g.transform, new Vector3(0, -0.1f, -0.45f), "AD", Color.white, 0.4f, "AdMark");
        return g;
    }

    static GameObject NoAds(Transform holder)
    {
        var g = Root(holder, "ItemNoAds");
        Part(g, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.15f, 1.2f), Color.FromHex("#e8262b"), FaceCamera);
        Part(g, PrimitiveType.Cylinder, new Vector3(0, 0, -0.05f), new Vector3(0.95f, 0.1f, 0.95f), Color.white, FaceCamera);
        Part(g, PrimitiveType.Cube, new Vector3(0, 0, -0.12f), new Vector3(1.0f, 0.16f, 0.05f), Color.FromHex("#e8262b"), new Vector3(0, 0, -45f));
        return g;
    }
}
