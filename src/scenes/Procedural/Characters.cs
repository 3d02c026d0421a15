// Box characters with an animator that knows every character state.
//   Characters.CreateHumanoid(name, levelId, parent)  → squad member in the level's colour, size by level
//   Characters.CreateZombie(name, parent)             → muted green zombie
// Both return a root GameObject (feet at its origin, facing +z) carrying an Animator
// (controller Clips.CharacterController(), default "Idle"), a CharacterRig and a BlobShadow.
// Colliders are left to the caller. Build inactive templates with GameObject.Create(..., active:false)
// as parent, or call SetActive(false) on the result.
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

/// <summary>
/// Both factories choose materials and leave the shared skeleton to Build, then set the model's
/// scale through the rig.
/// </summary>
public static class Characters
{
    public const float Height = 1.7f;

    /// <summary>
    /// The id is clamped before the palette lookups, so one out of range still gets a level's look.
    /// </summary>
    public static GameObject CreateHumanoid(string name, int levelId, Transform parent = null)
    {
        var id = Palette.Clamp(levelId);
        var body = Palette.LevelMaterial(id);
        var legs = Palette.LevelDarkMaterial(id);
        var skin = Palette.Named("Skin", Palette.Skin);
        var go = Build(name, parent, body, skin, body, legs, zombie: false);
        // Must follow Build, which fills the renderers SetLevel writes to. It records the id and
        // applies the level's scale, which Build does not know.
        go.GetComponent<CharacterRig>().SetLevel(id);
        return go;
    }

    /// <summary>
    /// Arms take the skin material, where a humanoid's take the shirt's. The zombie flag makes
    /// SetLevel store the id only, so these colours and the scale below survive it.
    /// </summary>
    public static GameObject CreateZombie(string name, Transform parent = null)
    {
        var skin = Palette.Named("ZombieSkin", Palette.ZombieSkin);
        var shirt = Palette.Named("ZombieShirt", Palette.ZombieShirt);
        var pants = Palette.Named("ZombiePants", Palette.ZombiePants);
        var go = Build(name, parent, shirt, skin, skin, pants, zombie: true);
        var rig = go.GetComponent<CharacterRig>();
        rig.model.localScale = new Vector3(1.05f, 1.05f, 1.05f);
        return go;
    }

    /// <summary>
    /// Head and arms hang from hips, but legs hang from model, so a clip can bob or sway the hips
    /// without dragging the feet.
    /// </summary>
    static GameObject Build(string name, Transform parent, Material torso, Material skin, Material arms, Material legs, bool zombie)
    {
        var root = GameObject.Create(name, true, parent);
        var model = GameObject.Create("Model", true, root.transform).transform;
        var rig = root.AddComponent<CharacterRig>();
        rig.zombie = zombie;
        rig.model = model;

        // The hip height matches the leg length: 0.85 minus 0.42 to the box centre, minus half of
        // 0.85, puts the soles at about 0.005.
        rig.hips = Pivot("Hips", model, new Vector3(0, 0.85f, 0));
        rig.torsoRenderer = Meshes.Child(rig.hips, "Torso", Vector3.Zero, new Vector3(0.52f, 0.6f, 0.3f), torso, center: new Vector3(0, 0.3f, 0));
        rig.head = Pivot("Head", rig.hips, new Vector3(0, 0.62f, 0));
        rig.headRenderer = Meshes.Child(rig.head, "HeadBox", Vector3.Zero, new Vector3(0.4f, 0.4f, 0.38f), skin, center: new Vector3(0, 0.2f, 0));
        var eye = Palette.Named("Eye", zombie ? new Color(0.75f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 0.15f));
        // Both eyes must keep the name "Eye": CharacterRig.SetGrey skips renderers by it.
        Meshes.Child(rig.head, "Eye", Vector3.Zero, new Vector3(0.07f, 0.08f, 0.02f), eye, center: new Vector3(-0.09f, 0.24f, 0.19f));
        Meshes.Child(rig.head, "Eye", Vector3.Zero, new Vector3(0.07f, 0.08f, 0.02f), eye, center: new Vector3(0.09f, 0.24f, 0.19f));
        // The pivot is the shoulder, near the top of the arm box, so a clip's turn swings the
        // hand.
        rig.armL = Pivot("ArmL", rig.hips, new Vector3(-0.34f, 0.56f, 0));
        rig.armLRenderer = Meshes.Child(rig.armL, "ArmLBox", Vector3.Zero, new Vector3(0.15f, 0.56f, 0.15f), arms, center: new Vector3(0, -0.26f, 0));
        rig.armR = Pivot("ArmR", rig.hips, new Vector3(0.34f, 0.56f, 0));
        rig.armRRenderer = Meshes.Child(rig.armR, "ArmRBox", Vector3.Zero, new Vector3(0.15f, 0.56f, 0.15f), arms, center: new Vector3(0, -0.26f, 0));
        rig.legL = Pivot("LegL", model, new Vector3(-0.14f, 0.85f, 0));
        rig.legLRenderer = Meshes.Child(rig.legL, "LegLBox", Vector3.Zero, new Vector3(0.19f, 0.85f, 0.2f), legs, center: new Vector3(0, -0.42f, 0));
        rig.legR = Pivot("LegR", model, new Vector3(0.14f, 0.85f, 0));
        rig.legRRenderer = Meshes.Child(rig.legR, "LegRBox", Vector3.Zero, new Vector3(0.19f, 0.85f, 0.2f), legs, center: new Vector3(0, -0.42f, 0));

        // Read once all pivots are placed and before any clip runs. Clips offset from these and
        // ResetPose returns to them, so moving a pivot above needs no change elsewhere.
        rig.hipsRest = rig.hips.localPosition;
        rig.headRest = rig.head.localPosition;
        rig.armLRest = rig.armL.localPosition;
        rig.armRRest = rig.armR.localPosition;
        rig.legLRest = rig.legL.localPosition;
        rig.legRRest = rig.legR.localPosition;

        // One radius for all characters; it sits on the root, above the scaled model.
        root.AddComponent<BlobShadow>().radius = 0.42f;
        var animator = root.AddComponent<Animator>();
        animator.controller = Clips.CharacterController();
        // A zombie starts walking instead of in the controller's default. Both names must exist in
        // Clips.BuildCharacter.
        animator.Play(zombie ? "Zombie Walk" : "Idle");
        return root;
    }

    /// <summary>
    /// An empty joint: clips turn it, and the boxes under it follow.
    /// </summary>
    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var t = GameObject.Create(name, true, parent).transform;
        t.localPosition = at;
        return t;
    }
}
