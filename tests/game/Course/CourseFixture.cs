using System.Numerics;
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

/// <summary>A headless runtime with the game state and a tiny course in front of a "Player" body.</summary>
public sealed class CourseFixture : HeadlessFixture
{
    public GameManager Game { get; }
    public Transform Parent { get; }

    public CourseFixture(int seed = 1) : base(seed)
    {
        StartRuntime(now: null);
        Game = GameManager.GetInstance();
        Parent = GameObject.Create("Course").transform;
        Tags.Register(Scenes.CourseBuilder.PassThroughTag);
        Tags.Register(Scenes.GameSceneBuilder.FriendTag);
    }

    /// <summary>A kinematic body with a small box, tagged as asked, standing at a world position.</summary>
    public GameObject Body(string tag, Vector3 at, float size = 0.4f)
    {
        var go = GameObject.Create("Toucher " + tag);
        go.tag = tag;
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    /// <summary>A one-shot bullet stand-in: a body tagged with the power, dropped at a point for one frame.</summary>
    public void Hit(string tag, Vector3 at)
    {
        var b = Body(tag, at, 0.2f);
        Step();
        EngineObject.Destroy(b);
        Step();
    }

    public int LogCount(string message) => Rt.Log.Entries.Count(e => e.message == message);
}
