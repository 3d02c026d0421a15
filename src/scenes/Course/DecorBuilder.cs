/*
 * Builds one variant's scenery under its root from a StageLayout. Build sets the sky and ground,
 * has Props walk the course in rows and call Prop for each spot, then calls Animal once for each
 * entry in the layout's list. Positions, sizes and kinds of prop come from Scatter, a hash of
 * variant, row and side, so the same layout gives the same scenery on each load. The ground's top,
 * the props and the animals share the height -0.27, so a change to one has to be made to the
 * others. Build adds new objects and a new sky component each time, so call it once per root.
 */
using System.Numerics;
using Presentation;
using Stage.Layout;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Scenes;

/// <summary>
/// A variant's look from its layout: the sky it gives the camera, the ground around the course, the props
/// beside it in the variant's style and its animals. Props are spread by a fixed pattern, not by the game's
/// random numbers, so the look never changes how a run plays.
/// </summary>
internal static class DecorBuilder
{
    /// <summary>Distance from the course's middle to the first row of props.</summary>
    const float PropInner = 10f;
    /// <summary>
    /// Step between rows along z; Props also scales its shift along z by this, so the two grow
    /// together.
    /// </summary>
    const float PropSpacing = 7f;

    public static void Build(Transform variantRoot, StageLayout layout)
    {
        var look = layout.look;
        var sky = variantRoot.gameObject.AddComponent<StageSky>();
        sky.top = look.skyTop;
        sky.bottom = look.skyBottom;

        var decor = GameObject.Create("Decor", true, variantRoot);
        // The ground runs from z = -30 to finishZ + 10: with finishZ 100 the length is 140 and the
        // centre 40. Its centre at -0.32 and thickness of 0.1 put the top at -0.27.
        var length = layout.finishZ + 40f;
        Meshes.Child(decor.transform, "Ground", new Vector3(0, -0.32f, length / 2f - 30f), new Vector3(140f, 0.1f, length), Tinted("Ground", look.ground));
        Props(decor.transform, look.decor, layout.finishZ, layout.variant);
        var i = 0;
        foreach (var a in look.animals) Animal(decor.transform, a, i++);
    }

    /// <summary>A shared material of this colour (one per colour, whichever variant asks).</summary>
    internal static Material Tinted(string name, Color c) =>
        Palette.Named($"{name}{(int)(c.r * 255):x2}{(int)(c.g * 255):x2}{(int)(c.b * 255):x2}{(int)(c.a * 255):x2}", c);

    /// <summary>A fraction in [0, 1) that depends only on its arguments: the props' fixed scatter.</summary>
    static float Scatter(int a, int b, int c)
    {
        // The products may overflow and wrap, which is harmless here as only the mixed bits
        // matter. A negative side is fine too, because the cast reinterprets its bits.
        var h = (uint)(a * 73856093 ^ b * 19349663 ^ c * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        // Keeping 24 bits lets the float hold the number exactly, so the largest result stays just
        // below 1 and does not round up to it.
        return (h & 0xffffff) / (float)0x1000000;
    }

    /// <summary>
    /// Row numbers, not positions, feed the scatter, so a longer course adds rows at the far end
    /// and leaves the earlier ones as they were.
    /// </summary>
    static void Props(Transform parent, DecorStyle style, float finishZ, int variant)
    {
        if (style == DecorStyle.None) return;
        var k = 0;
        // Rows start at z = -10, behind the course's zero, and stop before finishZ + 6. With
        // finishZ 100 that is 17 rows, or 34 props.
        for (var z = -10f; z < finishZ + 6f; z += PropSpacing, k++)
            foreach (var side in new[] { -1, 1 })
            {
                // The offsets 0, 7 and 13 on side give six different inputs per row, so place,
                // shift and pick vary independently on both sides. x lies from 10 up to 16 away
                // from the middle.
                var x = side * (PropInner + 6f * Scatter(variant, k, side));
                // At most 2.8 either way, so neighbouring rows on one side keep at least 1.4
                // between their centres.
                var dz = (Scatter(variant, k, side + 7) - 0.5f) * PropSpacing * 0.8f;
                var pick = Scatter(variant, k, side + 13);
                Prop(parent, style, new Vector3(x, -0.27f, z + dz), pick);
            }
    }

    static void Prop(Transform parent, DecorStyle style, Vector3 at, float pick)
    {
        var go = GameObject.Create("Prop", true, parent);
        go.transform.localPosition = at;
        var t = go.transform;
        // One pick sets both size (0.8 up to 1.3) and kind, so the two are linked: a desert
        // cactus, with pick below 0.55, stays under 1.075, and rocks are larger. A style without a
        // case below leaves an empty Prop object.
        var s = 0.8f + 0.5f * pick;
        switch (style)
        {
            case DecorStyle.Meadow:
            case DecorStyle.Farm:
            case DecorStyle.Autumn:
            {
                var crown = style == DecorStyle.Autumn
                    ? (pick < 0.5f ? Color.FromHex("#e07a2e") : Color.FromHex("#c9452c"))
                    : (pick < 0.5f ? Color.FromHex("#4f9a3a") : Color.FromHex("#3f7f34"));
                if (style == DecorStyle.Farm && pick > 0.7f)
                {
                    // A hay bale instead of a tree now and then.
                    Meshes.Child(t, "Hay", new Vector3(0, 0.45f, 0), new Vector3(1.2f, 0.9f, 0.9f), Tinted("Hay", Color.FromHex("#e8c35a")));
                    break;
                }
                // Each centre height is half the part's height above what it stands on, all times
                // s, so trees of any size start at the ground and their parts overlap: trunk to
                // 1.4, crown 1.15 to 2.65, top 2.45 to 3.15.
                Meshes.Child(t, "Trunk", new Vector3(0, 0.7f * s, 0), new Vector3(0.35f, 1.4f * s, 0.35f), Tinted("Trunk", Color.FromHex("#7a5236")));
                Meshes.Child(t, "Crown", new Vector3(0, 1.9f * s, 0), new Vector3(1.7f * s, 1.5f * s, 1.7f * s), Tinted("Crown", crown));
                Meshes.Child(t, "Top", new Vector3(0, 2.8f * s, 0), new Vector3(1.0f * s, 0.7f * s, 1.0f * s), Tinted("Crown", crown));
                break;
            }
            case DecorStyle.Desert:
                if (pick < 0.55f)
                {
                    var cactus = Tinted("Cactus", Color.FromHex("#5f9e4a"));
                    Meshes.Child(t, "Stem", new Vector3(0, 1.1f * s, 0), new Vector3(0.45f, 2.2f * s, 0.45f), cactus);
                    Meshes.Child(t, "ArmL", new Vector3(-0.45f, 1.3f * s, 0), new Vector3(0.5f, 0.3f, 0.3f), cactus);
                    Meshes.Child(t, "ArmLUp", new Vector3(-0.6f, 1.65f * s, 0), new Vector3(0.3f, 0.7f, 0.3f), cactus);
                }
                else Meshes.Child(t, "Rock", new Vector3(0, 0.35f * s, 0), new Vector3(1.4f * s, 0.7f * s, 1.1f * s), Tinted("Rock", Color.FromHex("#c08a5a")), euler: new Vector3(0, pick * 90f, 0));
                break;
            case DecorStyle.Snow:
            {
                var pine = Tinted("Pine", Color.FromHex("#2f6b4f"));
                var snow = Tinted("Snow", Color.FromHex("#ffffff"));
                // The trunk is not scaled: at 0.8 high it still reaches the lowest tier, whose
                // underside is at 0.6 * s, below 0.78.
                Meshes.Child(t, "Trunk", new Vector3(0, 0.4f, 0), new Vector3(0.3f, 0.8f, 0.3f), Tinted("Trunk", Color.FromHex("#6b4a33")));
                for (var i = 0; i < 3; i++)
                {
                    // Tiers narrow from 1.8 to 1.3 to 0.8 times s, and each snow cap sits in the
                    // gap between its tier's top and the next tier.
                    var w = (1.8f - 0.5f * i) * s;
                    Meshes.Child(t, "Tier", new Vector3(0, (0.9f + 0.7f * i) * s, 0), new Vector3(w, 0.6f * s, w), pine);
                    Meshes.Child(t, "Cap", new Vector3(0, (1.22f + 0.7f * i) * s, 0), new Vector3(w * 0.8f, 0.08f, w * 0.8f), snow);
                }
                break;
            }
            case DecorStyle.Night:
            {
                // Lamp posts with a glowing head and dark bushes.
                if (pick < 0.5f)
                {
                    Meshes.Child(t, "Post", new Vector3(0, 1.4f, 0), new Vector3(0.18f, 2.8f, 0.18f), Tinted("Post", Color.FromHex("#3a3f55")));
                    var glow = Palette.Named("LampGlow", Color.FromHex("#ffe9a8"), unlit: true);
                    Meshes.Child(t, "Lamp", new Vector3(0, 2.9f, 0), new Vector3(0.5f, 0.4f, 0.5f), glow);
                }
                else Meshes.Child(t, "Bush", new Vector3(0, 0.5f * s, 0), new Vector3(1.5f * s, 1f * s, 1.3f * s), Tinted("Bush", Color.FromHex("#24443a")));
                break;
            }
        }
    }

    static void Animal(Transform parent, AnimalLayout a, int index)
    {
        var go = Animals.Create($"Animal {a.kind}", a.kind, parent);
        // The index is the animal's place in the layout's list, so reordering the list changes
        // which way animals face. Even ones get 0 degrees at positive x and -180 at negative x;
        // odd ones get 160, 180 or 200.
        go.transform.localPosition = new Vector3(a.x, -0.27f, a.z);
        // Facing along the course or across it, by turns, so a herd does not look drilled.
        go.transform.localRotation = Quat.Euler(0, index % 2 == 0 ? 90f * MathF.Sign(a.x) - 90f : 20f * (index % 3) + 160f, 0);
        var animation = go.AddComponent<AnimalAnimation>();
        var fps = go.AddComponent<AnimatorFPSController>();
        // Reads the rig from the animal's own object, so Animals.Create has to have put an
        // AnimalRig there first.
        fps.targetRenderer = go.GetComponent<AnimalRig>().bodyRenderer;
        var behaviour = go.AddComponent<DecorAnimal>();
        behaviour.animal = animation;
        behaviour.rest = a.action;
        behaviour.jumps = a.jumps;
    }
}
