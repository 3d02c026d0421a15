using System.Numerics;
using Game;
using Twofold.Engine;

namespace Presentation;

/// <summary>
/// Streaks rushing past the edges of the view while the squad runs: each flies toward the camera at a pace set
/// by the run's speed and starts again far ahead. They show only while the squad runs (not at home, paused,
/// knocked out, stopped at the finish line or at the goal). The streaks' own ring faces along the object's forward, which
/// <see cref="SyuchusenController"/> keeps turned like the camera.
/// </summary>
public class SpeedLines : MonoBehaviour
{
    public Transform[] streaks = System.Array.Empty<Transform>();
    /// <summary>The squad's root: the lines show only while it carries the squad forward.</summary>
    public Squad.PlayerRootController squadRoot;
    /// <summary>Streaks fly from <see cref="far"/> to <see cref="near"/> along the forward axis.</summary>
    public float far = 12f, near = 1f;
    /// <summary>Units flown per unit of run speed.</summary>
    public float paceFactor = 3f;

    static GameManager game => GameManager.GetInstance();

    bool shown = true;

    protected override void Awake() => DisplayOnly.LeaveOutUnlessDrawn(this);

    protected override void Update()
    {
        var g = game;
        var run = g.gameStart && !g.isStop && !g.isGoal && (squadRoot == null || squadRoot.isMove);
        if (run != shown)
        {
            shown = run;
            foreach (var s in streaks) s?.gameObject.SetActive(run);
        }
        if (!run) return;
        var step = MathF.Max(1f, g.speed) * paceFactor * Time.deltaTime;
        var span = far - near;
        foreach (var s in streaks)
        {
            if (s == null) continue;
            var p = s.localPosition;
            var z = p.Z - step;
            if (z < near) z += span;
            s.localPosition = new Vector3(p.X, p.Y, z);
        }
    }
}
