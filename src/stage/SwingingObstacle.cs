using System.Numerics;
using Game;
using Twofold.Engine;

namespace Stage;

/// <summary>An obstacle that swings from side to side about its starting x; it holds still while the run is halted.</summary>
public class SwingingObstacle : MonoBehaviour
{
    public float amplitude = 2f;
    /// <summary>Full swings per second.</summary>
    public float frequency = 0.5f;
    public float phase;
    float centerX;
    float clock;

    protected override void Start() => centerX = transform.localPosition.X;

    protected override void Update()
    {
        if (GameManager.GetInstance().isStop) return;
        clock += Time.deltaTime;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(centerX + amplitude * MathF.Sin((clock * frequency + phase) * MathF.Tau), p.Y, p.Z);
    }

    /// <summary>Local x the obstacle will stand at after <paramref name="secondsAhead"/> more seconds of running.</summary>
    public float PredictX(float secondsAhead) =>
        centerX + amplitude * MathF.Sin(((clock + secondsAhead) * frequency + phase) * MathF.Tau);
}
