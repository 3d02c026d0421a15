using System.Globalization;
using System.Numerics;
using System.Text;
using Game;
using Scenes;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

/// <summary>
/// The squad shooting into a wall, with merges, recruits and pop-ups, played with its templates' copies pooled
/// and again with pooling off: every frame must look the same.
/// </summary>
public sealed class PooledCopiesTests
{
    sealed class Range : HeadlessFixture
    {
        public readonly GameManager Game;
        public readonly SquadRig Rig;

        public Range(bool pooled) : base(seed: 9)
        {
            StartRuntime(new DateTime(2026, 5, 1, 12, 0, 0));
            Rt.Settings.PoolClones = pooled;
            Game = GameManager.GetInstance();
            Rig = SquadBuilder.Build();
            // A wall the shots land on, close enough for landing bursts all through the run.
            var wall = GameObject.Create("Wall");
            wall.tag = "Zombie";
            wall.transform.position = new Vector3(0, 0.5f, 9f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(40, 3, 1);
            box.isTrigger = true;
            Rt.Step(Dt);
            if (!pooled) return;
            // The spares made ahead are new objects: start each pool without them, so the copies issued are used ones.
            var templates = new List<GameObject> { Rig.BulletTemplate, Rig.Leader.particles[0].gameObject, Rig.Leader.HPUI.plusPointText.gameObject,
                Rig.BulletTemplate.GetComponent<bulletController>().landingParticle.gameObject };
            foreach (var a in Rig.Formation.friendAnimator) if (a != null) templates.Add(a.gameObject);
            foreach (var t in templates)
            {
                Assert.NotNull(ClonePool.Of(t));
                ClonePool.Disable(t);
                Assert.True(ClonePool.Enable(t));
            }
        }
    }

    static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R} {v.Y:R} {v.Z:R})");

    /// <summary>Each frame as text: bullets, bursts with their particles, pop-ups and live components, and the next random draw.</summary>
    static List<string> Play(bool pooled, int frames)
    {
        using var r = new Range(pooled);
        r.Game.doubleShot = true;
        r.Game.gameStart = true;
        r.Game.GameStop(false);
        var seen = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            // Members join and the leader grows now and then: friend models, merge bursts and sounds are copied.
            if (f % 40 == 5) r.Game.SetPlayerPoint(4 + f / 40 % 5, 2);
            if (f % 50 == 20) r.Game.playerPoint[GameManager.LeaderSlot] *= 2;
            if (f % 9 == 0) r.Rig.Leader.HPUI.SetPlusPoint(f % 2 == 0 ? 3 : -1);
            r.Step();
            var sb = new StringBuilder();
            foreach (var b in EngineObject.FindObjectsOfType<bulletController>())
                sb.Append("shot ").Append(b.tag).Append(F(b.transform.position)).Append(F(b.birthPos)).Append(b.isLanding).Append('\n');
            foreach (var p in EngineObject.FindObjectsOfType<ParticleSystem>())
            {
                sb.Append(p.name).Append(F(p.transform.position)).Append(p.isPlaying);
                foreach (var q in p.Particles) sb.Append(' ').Append(F(q.velocity)).Append(q.life.ToString("R", CultureInfo.InvariantCulture));
                sb.Append('\n');
            }
            foreach (var t in EngineObject.FindObjectsOfType<PointDisplayController>())
                sb.Append("pop ").Append(t.text.text).Append(t.text.enabled).Append(F(t.transform.localPosition)).Append('\n');
            foreach (var a in EngineObject.FindObjectsOfType<Animator>()) sb.Append(a.CurrentState).Append(' ');
            sb.Append("\nsounds ").Append(EngineObject.FindObjectsOfType<AudioSource>().Length);
            sb.Append(" components ").Append(EngineObject.FindObjectsOfType<Component>().Length);
            sb.Append(" next ").Append(r.Rt.RandomSource.Range(0, 1000));
            seen.Add(sb.ToString());
        }
        if (pooled)
            foreach (var t in new[] { r.Rig.BulletTemplate, r.Rig.BulletTemplate.GetComponent<bulletController>().landingParticle.gameObject, r.Rig.Leader.HPUI.plusPointText.gameObject })
                Assert.True(ClonePool.Of(t).Reissued > 0, $"no copy of {t.name} was issued again");
        return seen;
    }

    [Fact]
    public void The_squad_plays_the_same_frame_by_frame_with_and_without_pooled_copies()
    {
        const int frames = 300;
        var plain = Play(pooled: false, frames);
        var pooled = Play(pooled: true, frames);
        Assert.Contains(plain, f => f.Contains("Landing"));
        Assert.Contains(plain, f => f.Contains("LevelUpBurst"));
        Assert.Contains(plain, f => f.Contains("pop "));
        for (var f = 0; f < frames; f++) Assert.Equal(plain[f], pooled[f]);
    }
}
