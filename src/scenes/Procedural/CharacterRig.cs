// The parts of a box character, so clips and game code can pose and recolour it.
//   rig.model   the body root (feet at its origin); level scale lives here
//   rig.hips / head / armL / armR / legL / legR   joint pivots that clips rotate
//   rig.SetLevel(id)   recolour and rescale for a level id
//   rig.SetGrey()      the grey of a dead zombie
//   rig.SetAlpha(a)    fade every part (own material copies)
//   rig.ResetPose()    all joints back to rest
using System.Numerics;
using Twofold.Engine;

namespace Twofold.Game.Procedural;

public sealed class CharacterRig : MonoBehaviour
{
    public Transform model, hips, head, armL, armR, legL, legR;
    public MeshRenderer torsoRenderer, headRenderer, armLRenderer, armRRenderer, legLRenderer, legRRenderer;
    public bool zombie;
    public int levelId;
    /// <summary>Rest positions of the pivots (clips offset from these).</summary>
    public Vector3 hipsRest, headRest, armLRest, armRRest, legLRest, legRRest;

    public IEnumerable<MeshRenderer> Renderers => GetComponentsInChildren<MeshRenderer>(true);

    public void SetLevel(int id)
    {
        levelId = Palette.Clamp(id);
        if (zombie) return;
        var body = Palette.LevelMaterial(levelId);
        torsoRenderer.sharedMaterial = body;
        armLRenderer.sharedMaterial = body;
        armRRenderer.sharedMaterial = body;
        legLRenderer.sharedMaterial = Palette.LevelDarkMaterial(levelId);
        legRRenderer.sharedMaterial = Palette.LevelDarkMaterial(levelId);
        var s = Palette.LevelScale(levelId);
        model.localScale = new Vector3(s, s, s);
    }

    public void SetGrey()
    {
        var grey = Palette.Named("Dead", Palette.Dead);
        foreach (var r in Renderers)
            if (r.gameObject.name != "Eye") r.sharedMaterial = grey;
    }

    public void SetAlpha(float a)
    {
        foreach (var r in Renderers)
        {
            var m = r.material;
            m.color = m.color.WithAlpha(a);
        }
    }

    public void ResetPose()
    {
        model.localPosition = Vector3.Zero;
        model.localRotation = Quaternion.Identity;
        hips.localPosition = hipsRest; hips.localRotation = Quaternion.Identity;
        head.localPosition = headRest; head.localRotation = Quaternion.Identity;
        armL.localPosition = armLRest; armL.localRotation = Quaternion.Identity;
        armR.localPosition = armRRest; armR.localRotation = Quaternion.Identity;
        legL.localPosition = legLRest; legL.localRotation = Quaternion.Identity;
        legR.localPosition = legRRest; legR.localRotation = Quaternion.Identity;
    }
}
